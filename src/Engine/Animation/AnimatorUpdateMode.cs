namespace Engine.Animation;

/// <summary>The clock an animator advances on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: scaled, and stopped while the game is paused.</summary>
    Normal,

    /// <summary>Unscaled time: runs on while the game clock is paused, as menus need.</summary>
    UnscaledTime,
}
