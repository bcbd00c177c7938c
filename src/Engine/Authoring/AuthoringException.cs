namespace Engine.Authoring;

/// <summary>A fault in scene or template authoring: a wrong field name or type, a missing template.</summary>
public sealed class AuthoringException : Exception
{
    public AuthoringException(string message)
        : base(message)
    {
    }

    public AuthoringException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
