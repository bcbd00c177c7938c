namespace Engine.Tweening;

/// <summary>
/// The shape of a tween's progress over its duration. The numbers are stored in authored data, so they never change.
/// </summary>
public enum Ease
{
    /// <summary>No easing chosen: the library's default, <see cref="OutQuad"/>.</summary>
    Unset = 0,
    Linear = 1,
    InSine = 2,
    OutSine = 3,
    InOutSine = 4,
    InQuad = 5,
    OutQuad = 6,
    InOutQuad = 7,
    InCubic = 8,
    OutCubic = 9,
    InOutCubic = 10,
    InQuart = 11,
    OutQuart = 12,
    InOutQuart = 13,
    InQuint = 14,
    OutQuint = 15,
    InOutQuint = 16,
    InExpo = 17,
    OutExpo = 18,
    InOutExpo = 19,
    InCirc = 20,
    OutCirc = 21,
    InOutCirc = 22,
    InElastic = 23,
    OutElastic = 24,
    InOutElastic = 25,
    InBack = 26,
    OutBack = 27,
    InOutBack = 28,
    InBounce = 29,
    OutBounce = 30,
    InOutBounce = 31,

    /// <summary>Blinks between the start and the end value <see cref="Easing.FlashCount"/> times, ending at the end value.</summary>
    Flash = 32,

    /// <summary>As <see cref="Flash"/>, each blink accelerating towards its turn.</summary>
    InFlash = 33,

    /// <summary>As <see cref="Flash"/>, each blink slowing into its turn.</summary>
    OutFlash = 34,

    /// <summary>As <see cref="Flash"/>, each blink easing in and out.</summary>
    InOutFlash = 35,
}
