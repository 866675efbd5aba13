namespace Plummora.Engine.Animation;

/// <summary>A named moment of a clip ("end_anim", "step", ...), at <see cref="Time"/> seconds from its start.</summary>
public readonly record struct AnimationEvent(string Name, float Time);
