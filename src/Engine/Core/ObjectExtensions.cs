using System.Diagnostics.CodeAnalysis;

namespace Engine.Core;

/// <summary>Null-and-destroyed checks that read well at call sites.</summary>
public static class ObjectExtensions
{
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => !EngineObject.IsMissing(obj);
}
