using System.Diagnostics.CodeAnalysis;

namespace Engine.Core;

/// <summary>Base of everything the engine owns and can destroy: scene objects, components, transforms, assets.</summary>
public abstract class EngineObject
{
    private string _name = string.Empty;

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True once the engine has torn the object down; a destroyed object must not be used.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The framework's test for "missing or destroyed".</summary>
    public static bool IsMissing([NotNullWhen(false)] EngineObject? obj) => obj is null || obj.IsDestroyed;

    /// <summary>Destroys the object at the end of the current frame (an object or a single component).</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (IsMissing(obj))
        {
            return;
        }

        obj.RequestDestroy();
    }

    private protected abstract void RequestDestroy();

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
