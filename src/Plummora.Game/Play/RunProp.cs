namespace Plummora.Game.Play;

/// <summary>
/// A prop placed before the run: the slot (index in the level's slot list), the component's ID, the prop's angle
/// and stretch, and the tuning its slider gave it (a saw's speed, a fan's turn, a vent's strength), each only
/// where the prop has it.
/// </summary>
public sealed record RunProp(int Slot, int Id, float Angle, float Stretch = 1f, float? SawSpeed = null, float? FanSpeed = null, float? SteamForce = null);
