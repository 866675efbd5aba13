namespace Plummora.Game.Play;

/// <summary>One input of a run as the simulation took it: the step it took effect in (counted from the level's build) and what it was.</summary>
public sealed record RunInput(long Step, string Kind, float Fill = 0f)
{
    /// <summary>The launch button went down.</summary>
    public const string Press = "press";

    /// <summary>The launch button came up; <see cref="Fill"/> is the bar's fill it launched with.</summary>
    public const string Release = "release";

    /// <summary>The eject button threw the doll off its vehicle.</summary>
    public const string Eject = "eject";

    public static bool IsKnown(string kind) => kind is Press or Release or Eject;
}
