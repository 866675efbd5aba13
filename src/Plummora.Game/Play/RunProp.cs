namespace Plummora.Game.Play;

/// <summary>
/// A prop placed before the run: the slot (index in the level's slot list), the component's ID, the prop's angle
/// and stretch, and the tuning its slider gave it (a saw's speed, a fan's turn, a vent's strength), each only
/// where the prop has it. From format 2 on also which placed prop it is (<see cref="Key"/>, counted in the order
/// they were placed; a prop moved to another slot keeps it), the component's own turn and height and the prop's
/// turn on it (<see cref="Local"/>), and a vent's push: what a replay needs to put each one back bit for bit.
/// </summary>
public sealed record RunProp(int Slot, int Id, float Angle, float Stretch = 1f, float? SawSpeed = null, float? FanSpeed = null, float? SteamForce = null,
    int Key = 0, float Turn = 0f, float Height = 1f, float Local = 0f, float? SteamX = null, float? SteamY = null);
