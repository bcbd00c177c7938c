/*
 * Makes GPU meshes when they are first asked for and keeps them until Dispose: primitives by type,
 * models by file path. The renderer asks for them while it draws, so making, drawing and unloading
 * all need the window's graphics context. The mesh and model values handed out still belong to
 * this cache, and callers must not unload them.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Raylib.Presentation;

/// <summary>The GPU meshes of the primitives and of loaded model files, made on first use.</summary>
internal sealed class RaylibMeshes : IDisposable
{
    private readonly Dictionary<PrimitiveType, Raylib_cs.Mesh> _primitives = new();
    private readonly Dictionary<string, Model?> _models = new(StringComparer.Ordinal);

    /// <summary>Built-in meshes are generated centred, except the cylinder (base at 0) and quad (made from a plane).</summary>
    public static Matrix4x4 PrimitiveOffset(PrimitiveType primitive) => primitive switch
    {
        PrimitiveType.Cylinder => Matrix4x4.CreateTranslation(0f, -0.5f, 0f),
        PrimitiveType.Quad => Matrix4x4.CreateRotationX(-MathF.PI / 2f),
        _ => Matrix4x4.Identity,
    };

    public Raylib_cs.Mesh Primitive(PrimitiveType primitive)
    {
        if (!_primitives.TryGetValue(primitive, out var mesh))
        {
            // Each shape is one unit across, so an object's scale is its size. Plane and Quad are
            // generated alike; PrimitiveOffset turns the quad upright when it is drawn.
            mesh = primitive switch
            {
                PrimitiveType.Sphere => Raylib_cs.Raylib.GenMeshSphere(0.5f, 24, 32),
                PrimitiveType.Cylinder => Raylib_cs.Raylib.GenMeshCylinder(0.5f, 1f, 32),
                PrimitiveType.Plane or PrimitiveType.Quad => Raylib_cs.Raylib.GenMeshPlane(1f, 1f, 1, 1),
                _ => Raylib_cs.Raylib.GenMeshCube(1f, 1f, 1f),
            };
            _primitives[primitive] = mesh;
        }

        return mesh;
    }

    /// <summary>The loaded model, or none (logged once) when the file is missing or unreadable.</summary>
    public Model? Model(EngineMesh mesh, Shader shader)
    {
        var path = mesh.ModelPath!;
        // A null entry is a hit too: a path that failed once is neither read nor logged again.
        if (_models.TryGetValue(path, out var model))
        {
            return model;
        }

        model = null;
        if (!mesh.IsMissing && File.Exists(path))
        {
            var loaded = Raylib_cs.Raylib.LoadModel(path);
            if (Raylib_cs.Raylib.IsModelValid(loaded) && loaded.MeshCount > 0)
            {
                unsafe
                {
                    // The file's materials come with another shader; without this swap the model
                    // would ignore the light uniforms the renderer sets. It happens at the first
                    // load only, so a later call's shader changes nothing for a cached path.
                    for (var i = 0; i < loaded.MaterialCount; i++)
                    {
                        loaded.Materials[i].Shader = shader;
                    }
                }

                model = loaded;
            }
            else
            {
                Log.Error($"Model file '{path}' could not be loaded; showing a magenta stand-in.");
            }
        }

        // Null makes the renderer draw its magenta cube instead.
        mesh.IsMissing = model is null;
        _models[path] = model;
        return model;
    }

    public void Dispose()
    {
        foreach (var mesh in _primitives.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(mesh);
        }

        foreach (var model in _models.Values)
        {
            if (model is { } m)
            {
                Raylib_cs.Raylib.UnloadModel(m);
            }
        }

        _primitives.Clear();
        _models.Clear();
    }
}
