namespace Tracking.Vision;

/// <summary>Why a fitted outline cannot be a view of the flat target, or <see cref="None"/>.</summary>
public enum OutlineFault
{
    None,

    /// <summary>A corner is not a number, or lies absurdly far outside the frame.</summary>
    OutOfReach,

    /// <summary>The target's horizon crosses the target: part of it would lie behind the camera.</summary>
    BehindCamera,

    /// <summary>Not a convex quadrilateral turning the way the picture's corners do: folded, concave or mirrored.</summary>
    Folded,

    /// <summary>Smaller than the least area a recognisable target covers.</summary>
    TooSmall,

    /// <summary>Squeezed far beyond what the steepest view the tracker serves would do: a needle or a sliver.</summary>
    Squeezed,

    /// <summary>One side far longer than its opposite, or a corner sharper than any camera gives a rectangle.</summary>
    Distorted,
}
