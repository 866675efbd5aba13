namespace Plummora.Game.Editor;

/// <summary>How the speed slider reads its knob: −5 … 5 (the sign is the turning direction) or 1 … 10.</summary>
public enum SpeedSliderType
{
    Symmetry = 0,
    Magnitude = 1,
}
