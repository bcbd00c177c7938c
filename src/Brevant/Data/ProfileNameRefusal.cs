namespace Brevant;

/// <summary>Why a text cannot name a profile; the profile screen tells the user in their language.</summary>
public enum ProfileNameRefusal
{
    None,
    Empty,
    Slash,
    OnlyDots,
    TooLong,

    /// <summary>A character some file system cannot hold, a control character, or a trailing dot or blank.</summary>
    Character,
}
