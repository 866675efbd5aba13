namespace Plummora.Engine.Animation;

/// <summary>Shapes of a tween's progress over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    /// <summary>Overshoots a little and settles: pop-ins.</summary>
    OutBack,
    InBack,
    OutBounce,
    OutElastic,
    /// <summary>Goes to the end and back within the duration (a punch or pulse).</summary>
    Punch,
}
