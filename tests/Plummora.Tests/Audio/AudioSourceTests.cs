/*
 * Plays clips through an AudioSystem on a silent device and checks what is still playing as frames
 * pass. Silent installs the system on the host, Tone makes clips of a chosen length, and Frames
 * moves the time that brings a clip to its end. Two counts are watched besides IsPlaying: the
 * system's one-shot voices and the voices of the device.
 */
using Plummora.Engine.Audio;
using Plummora.Engine.Scene;

namespace Plummora.Tests.Audio;

/// <summary>Sound sources on a host without a sound card: the silent device keeps time as if it played.</summary>
public class AudioSourceTests
{
    private const float Frame = 0.125f;

    /// <summary>
    /// Zeroed samples at 8000 a second, so the length is what counts: 0.5 s is 4000 samples.
    /// </summary>
    private static AudioClip Tone(float seconds, string name = "tone") => new(name, new short[(int)(seconds * 8000)], 8000);

    private static (AudioSystem System, SilentAudioDevice Device) Silent(TestHost t)
    {
        var device = new SilentAudioDevice();
        return (t.Host.AddSystem(new AudioSystem(device)), device);
    }

    private static void Frames(TestHost t, int n)
    {
        for (int i = 0; i < n; i++) t.Host.RunFrame(Frame);
    }

    [Fact]
    public void AClipPlaysForItsLengthOnRealTimeAndALoopUntilStopped()
    {
        using var t = new TestHost();
        var (system, device) = Silent(t);
        var source = t.Create("Speaker").AddComponent<AudioSource>();
        source.Clip = Tone(0.5f);
        Assert.False(device.IsAvailable);
        Assert.False(source.IsPlaying);

        source.Play();
        Assert.True(source.IsPlaying);
        // The game's time scale does not slow sound: voices run on real time.
        t.Host.Time.TimeScale = 0f;
        // Three frames are 0.375 s, inside the 0.5 s clip; two more make 0.625 s, past its end.
        Frames(t, 3);
        Assert.True(source.IsPlaying);
        Frames(t, 2);
        Assert.False(source.IsPlaying);

        // Pitch 2 plays twice as fast; Play again starts over.
        source.Pitch = 2f;
        source.Play();
        Frames(t, 1);
        source.Play();
        // At pitch 2 the clip lasts 0.25 s, two frames. Had the second Play not started over, it
        // would end in this frame.
        Frames(t, 1);
        Assert.True(source.IsPlaying);
        Frames(t, 1);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Pitch = 1f;
        source.Play();
        Frames(t, 40);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        // The source has taken one voice for its repeated plays, and the voice is still there
        // after Stop.
        Assert.Equal(1, device.VoiceCount);
        Assert.Same(system, AudioSystem.Of(t.Host));
    }

    [Fact]
    public void MuteKeepsPlayingVolumeAndPitchAreClampedAndDisablingStops()
    {
        using var t = new TestHost();
        var (_, device) = Silent(t);
        var source = t.Create("Engine").AddComponent<AudioSource>();
        source.Clip = Tone(1f);
        source.Loop = true;
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        // NaN compares false with both limits, so a plain range check would let it through; it has
        // to end as 0.
        source.Volume = float.NaN;
        Assert.Equal(0f, source.Volume);
        source.Pitch = 100f;
        Assert.Equal(4f, source.Pitch);
        source.Pitch = -1f;
        Assert.Equal(0.05f, source.Pitch);
        source.Pitch = 1f;

        source.Mute = true;
        source.Play();
        Frames(t, 2);
        Assert.True(source.IsPlaying);

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // A source that is switched off does not start.
        source.Play();
        Assert.False(source.IsPlaying);
        source.GameObject.SetActive(true);
        source.Play();
        Assert.True(source.IsPlaying);

        t.Host.Destroy(source.GameObject);
        Frames(t, 1);
        Assert.Equal(0, device.VoiceCount);

        // Without a clip nothing happens and nothing throws.
        var empty = t.Create("Empty").AddComponent<AudioSource>();
        empty.Play();
        empty.PlayOneShot(null);
        Assert.False(empty.IsPlaying);
    }

    [Fact]
    public void OneShotsReuseFinishedVoicesAndTheOldestIsCutBeyondTheCap()
    {
        using var t = new TestHost();
        var (system, device) = Silent(t);
        var hit = Tone(0.25f, "hit");
        for (int i = 0; i < 5; i++) system.PlayOneShot(hit);
        Assert.Equal(5, system.OneShotCount);
        // 0.375 s outlasts the 0.25 s hits, so the next five find finished voices and the count
        // stays at 5.
        Frames(t, 3);
        for (int i = 0; i < 5; i++) system.PlayOneShot(hit);
        Assert.Equal(5, system.OneShotCount);

        // No frame runs inside this loop, so none of the 2 s clips can end by itself; the ten
        // beyond the cap have to push out older ones.
        for (int i = 0; i < AudioSystem.MaxOneShots + 10; i++) system.PlayOneShot(Tone(2f, $"long {i}"));
        Assert.Equal(AudioSystem.MaxOneShots, system.OneShotCount);
        Assert.Equal(AudioSystem.MaxOneShots, device.VoiceCount);

        // Silent and muted one-shots cost no voice.
        system.PlayOneShot(hit, volume: 0f);
        var muted = t.Create("Muted").AddComponent<AudioSource>();
        muted.Mute = true;
        muted.PlayOneShot(hit);
        Assert.Equal(AudioSystem.MaxOneShots, device.VoiceCount);

        system.StopAll();
        Frames(t, 1);
        var fresh = t.Create("Fresh").AddComponent<AudioSource>();
        fresh.PlayOneShot(hit, 0.5f);
        // StopAll ends the sounds but keeps the voices: the count is of voices held, playing or
        // not, so it stands at the cap after a single new sound.
        Assert.Equal(AudioSystem.MaxOneShots, system.OneShotCount);
    }

    [Fact]
    public void APlayOnAwakeSourceWithTheMenuMusicLoopsFromTheMomentItIsEnabled()
    {
        using var t = new TestHost();
        Silent(t);
        var go = new GameObject("Music", t.Host);
        // Switched off before the source is added, so that the clip and PlayOnAwake are set by the
        // time the object is enabled and the music starts.
        go.SetActive(false);
        var music = go.AddComponent<AudioSource>();
        music.Clip = AudioSystem.Of(t.Host).Bank.Get(SoundBank.MenuMusic);
        music.Loop = true;
        music.PlayOnAwake = true;
        Assert.False(music.IsPlaying);
        go.SetActive(true);
        Assert.True(music.IsPlaying);
        // One second past the clip's length, where a source that did not loop would have stopped.
        t.Host.RunSeconds(music.Clip!.Length + 1f);
        Assert.True(music.IsPlaying);
    }
}
