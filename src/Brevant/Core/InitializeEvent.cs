namespace Brevant;

/// <summary>The lifecycle moment at which an <see cref="Initializer"/> initializes its list.</summary>
public enum InitializeEvent
{
    Creation = 0,
    Start = 1,
    Enable = 2,
}
