namespace Engine.Core;

/// <summary>
/// A configured value that knows how to copy itself when its template is cloned, re-pointing the engine objects
/// it refers to through <paramref name="remap"/> (a configured event and its listeners' targets, for example).
/// </summary>
internal interface ITemplateCopyable
{
    object CopyForClone(Func<EngineObject, EngineObject> remap);
}
