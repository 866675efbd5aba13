/*
 * Checks the synthesised engine notes as raw sample data, without playing them. One list of names
 * drives both tests, and Clip turns each name into the clip it stands for. The theory looks at one
 * clip at a time for length, loudness and a smooth loop, while the fact compares all the clips
 * with each other.
 */
using Plummora.Engine.Audio;
using Plummora.Game.Content.Vehicles;
using Xunit;

namespace Plummora.Tests.Vehicles;

public sealed class EngineSoundTests
{
    private static readonly string[] Names = ["freewheel", "rattle", "diesel", "clockwork", "vtwin", "thumper", "rocket", "four"];

    public static TheoryData<string> Notes => new(Names);

    /// <summary>
    /// Only "four" is meant to reach the default arm. A name added to the list without an arm of
    /// its own also gets the four-cylinder clip, and the distinct-name check then fails.
    /// </summary>
    private static AudioClip Clip(string name) => name switch
    {
        "freewheel" => EngineSounds.Freewheel,
        "rattle" => EngineSounds.Rattle,
        "diesel" => EngineSounds.Diesel,
        "clockwork" => EngineSounds.Clockwork,
        "vtwin" => EngineSounds.VTwin,
        "thumper" => EngineSounds.Thumper,
        "rocket" => EngineSounds.Rocket,
        _ => EngineSounds.FourCylinder,
    };

    [Theory]
    [MemberData(nameof(Notes))]
    public void EachEngineNoteIsAudibleAndLoopsWithoutAClick(string name)
    {
        var clip = Clip(name);
        var s = clip.Samples;
        Assert.InRange(clip.Length, 0.5f, 2f);
        Assert.True(clip.Peak > 0.3f, $"{name} is nearly silent (peak {clip.Peak})");
        // The jump where the loop wraps is no bigger than the steps inside the clip.
        int widest = 0;
        // With steps of at most 900 inside the clip, a wrap from 500 to -300 is a jump of 800 and
        // passes; a wrap of 1000 fails.
        for (int i = 1; i < s.Length; i++) widest = Math.Max(widest, Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= widest, $"{name} clicks at the loop point: {s[^1]} -> {s[0]}, widest step {widest}");
    }

    [Fact]
    public void EveryVehicleHasANoteOfItsOwn()
    {
        var clips = Names.Select(Clip).ToList();
        Assert.Equal(clips.Count, clips.Select(c => c.Name).Distinct().Count());
        // Loudness is compared exactly, so this catches the same samples stored under two names,
        // not notes that merely sound alike.
        Assert.Equal(clips.Count, clips.Select(c => c.Rms).Distinct().Count());
    }
}
