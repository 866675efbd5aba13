/*
 * Checks how pooled effects are looked up, scaled and stopped, and whether random sounds obey the
 * sound setting. The static ParticlesManager.Get is asked only after a LevelFixture has been
 * built, while the other tests put their components on a bare TestHost.
 */
using System.Numerics;
using Plummora.Engine.Audio;
using Plummora.Engine.Effects;
using Plummora.Engine.Scene;
using Plummora.Game.Hazards;
using Plummora.Tests.Levels;

namespace Plummora.Tests.Hazards;

public class EffectPoolTests
{
    [Theory]
    [InlineData("wheeldust")]
    [InlineData("WheelDust")]
    [InlineData("WHEELDUST")]
    public void ThePooledEffectIsFoundWhateverTheLetterCase(string name)
    {
        using var f = new LevelFixture();

        var element = ParticlesManager.Get(name);

        Assert.NotNull(element);
        Assert.Equal("wheeldust", element!.Name);
        Assert.Null(ParticlesManager.Get("no such effect"));
    }

    /// <summary>
    /// Strength is clamped to 0 to 5, then multiplies a full burst of 10 and the three start
    /// values: 9 counts as 5 and gives 50 particles, -1 counts as 0. Halves round to the even
    /// number: 2.5 gives 2, 7.5 gives 8.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2, 0.25f)]
    [InlineData(0.75f, 8, 0.75f)]
    [InlineData(1f, 10, 1f)]
    [InlineData(9f, 50, 5f)]
    [InlineData(-1f, 0, 0f)]
    public void AnEmitScalesTheBurstByItsStrengthClampedToTheMaximum(float strength, int particles, float scale)
    {
        using var t = new TestHost();
        var go = t.Create("Sparks");
        var system = go.AddComponent<ParticleSystem>();
        system.StartLifetime = 2f;
        system.StartSpeed = 4f;
        system.StartSize = 0.5f;
        var element = go.AddComponent<ParticleElement>();

        element.Emit(new Vector3(3f, 4f, 0f), 30f, strength);

        Assert.Equal(particles, element._count);
        Assert.Equal(particles, system.ParticleCount);
        Assert.Equal(2f * scale, element._lifeTime, 5);
        Assert.Equal(4f * scale, system.StartSpeed, 5);
        Assert.Equal(0.5f * scale, system.StartSize, 5);
        Assert.Equal(new Vector3(3f, 4f, 0f), go.Transform.Position);
        Assert.Equal(30f, go.Transform.Angle, 3);
    }

    [Fact]
    public void StopAllEffectStopsEveryPooledEmitter()
    {
        using var f = new LevelFixture();
        var dust = ParticlesManager.Get("wheeldust")!;
        // A looping emitter does not run out by itself, so only the reset can have stopped it.
        dust._particle!.Looping = true;
        dust._particle.Play();

        f.Ctl.ResetGame(true, false);

        Assert.False(dust._particle.IsEmitting);
    }

    /// <summary>
    /// The stored "Sound" value decides: 1 lets the clip play, -1 keeps it silent.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(-1f, 0)]
    public void ARandomSoundPlaysOnlyWithSoundOn(float sound, int played)
    {
        using var t = new TestHost();
        var device = new RecordingAudioDevice();
        t.Host.AddSystem(new AudioSystem(device));
        t.Host.Store.SetFloat("Sound", sound);
        var go = t.Create("Crash");
        go.AddComponent<AudioSource>();
        var random = go.AddComponent<RandomAudio>();
        var clips = new[] { new AudioClip("a", new short[100], 22050), new AudioClip("b", new short[100], 22050) };

        random.Play(clips, 0.8f);

        Assert.Equal(played, device.Played.Count);
        // The pick is random, so either clip is accepted.
        if (played == 1) Assert.Contains(device.Played[0].Clip, clips);
    }
}
