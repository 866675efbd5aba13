using Plummora.Engine.Effects;
using Plummora.Engine.Audio;
using Plummora.Engine.Scene;

namespace Plummora.Game.Hazards;

/// <summary>Plays one clip picked at random from a list, on the sound source of its own object.</summary>
public class RandomAudio : Component
{
    public List<AudioClip> _AudioClip = new();

    [NotCopied] public AudioSource? _audio;

    /// <summary>The sound source of this object, fetched on first use.</summary>
    public AudioSource? AudioSorce
    {
        get
        {
            if (!_audio.IsAlive()) _audio = GetComponent<AudioSource>();
            return _audio;
        }
    }

    /// <summary>Unless sound is off, plays one clip of <paramref name="audio"/> once at <paramref name="volumeScale"/>.</summary>
    public void Play(IReadOnlyList<AudioClip>? audio, float volumeScale)
    {
        if (SoundSwitch.IsOff(Host) || audio is null || audio.Count == 0) return;
        var source = AudioSorce;
        if (source is null) return;
        var clip = audio[audio.Count == 1 ? 0 : EffectRandom.Range(0, audio.Count)];
        source.PlayOneShot(clip, volumeScale);
    }
}
