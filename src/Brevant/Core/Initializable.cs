using Engine.Core;

namespace Brevant;

/// <summary>A component that needs an explicit set-up call, made by an <see cref="Initializer"/> or by its owner.</summary>
public abstract class Initializable : Component
{
    public virtual void Initialize()
    {
    }
}
