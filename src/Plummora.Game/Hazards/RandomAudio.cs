using Plummora.Engine.Audio;
using Plummora.Engine.Scene;
using Plummora.Game.Profile;

namespace Plummora.Game.Hazards;

/// <summary>Plays one clip picked at random from a list on the sound source of its own object.</summary>
public class RandomAudio : Component
{
    public List<AudioClip> _AudioClip = new();
    [NotCopied] private AudioSource? _audio;

    public AudioSource? AudioSorce
    {
        get
        {
            if (!_audio.IsAlive()) _audio = GetComponent<AudioSource>();
            return _audio;
        }
    }

    /// <summary>Plays once a clip chosen uniformly from <paramref name="audio"/> at <paramref name="volumeScale"/>, unless sound is off.</summary>
    public void Play(IReadOnlyList<AudioClip>? audio, float volumeScale)
    {
        if (audio is null || audio.Count == 0) return;
        var profile = Func._instance;
        if (profile.IsAlive() && profile!.Sound == -1f) return;
        var source = AudioSorce;
        if (source is null) return;
        source.PlayOneShot(audio[Random.Range(0, audio.Count)], Math.Clamp(volumeScale, 0f, 1f));
    }
}
