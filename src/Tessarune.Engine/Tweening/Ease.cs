namespace Tessarune.Engine.Tweening;

/// <summary>
/// The shape of a tween's progress over time: linear plus the classic in, out and in-out curves.
/// "In" curves start slowly, "out" curves end slowly, "in-out" curves do both. Back and elastic curves overshoot;
/// bounce curves rebound off their end.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InElastic,
    OutElastic,
    InOutElastic,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
}
