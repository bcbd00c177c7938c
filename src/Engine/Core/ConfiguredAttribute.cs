namespace Engine.Core;

/// <summary>
/// Marks a private field as set at authoring time. Its constructor value is the default; scenes and templates
/// set it, and cloning copies it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class ConfiguredAttribute : Attribute
{
}
