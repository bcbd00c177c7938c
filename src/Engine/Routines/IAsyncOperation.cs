namespace Engine.Routines;

/// <summary>Work that finishes in a later frame (a scene load, a web request); a routine can wait for it.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}
