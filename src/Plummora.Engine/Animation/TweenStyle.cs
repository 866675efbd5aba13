namespace Plummora.Engine.Animation;

/// <summary>What a tween does at its end.</summary>
public enum TweenStyle
{
    /// <summary>Stops, disables itself and raises its finished callback.</summary>
    Once,
    /// <summary>Starts again from the beginning.</summary>
    Loop,
    /// <summary>Turns round and runs back, for ever.</summary>
    PingPong,
}
