using Engine.Logging;

namespace Engine.Rendering;

/// <summary>
/// What a mesh renderer draws: a built-in primitive, or a model from a glTF (or OBJ) file that the renderer loads
/// when it first draws it. A missing file is logged once and drawn as a magenta cube.
/// </summary>
public sealed class Mesh
{
    private static readonly Mesh[] Primitives = Enum.GetValues<PrimitiveType>().Select(p => new Mesh(p, null)).ToArray();

    private Mesh(PrimitiveType primitive, string? modelPath)
    {
        Primitive = primitive;
        ModelPath = modelPath;
    }

    public PrimitiveType Primitive { get; }

    /// <summary>The model file, for a loaded model; none for a primitive.</summary>
    public string? ModelPath { get; }

    public bool IsModel => ModelPath is not null;

    /// <summary>True when the model file is missing or unreadable; the renderer shows a stand-in.</summary>
    public bool IsMissing { get; internal set; }

    public string Name => ModelPath is null ? Primitive.ToString() : Path.GetFileNameWithoutExtension(ModelPath);

    public static Mesh Of(PrimitiveType primitive) => Primitives[(int)primitive];

    public static Mesh LoadModel(string path)
    {
        var mesh = new Mesh(PrimitiveType.Cube, path);
        if (!File.Exists(path))
        {
            mesh.IsMissing = true;
            Log.Error($"Model file '{path}' is missing; showing a magenta stand-in.");
        }

        return mesh;
    }

    public override string ToString() => $"Mesh '{Name}'";
}
