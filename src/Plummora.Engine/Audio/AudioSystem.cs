using Plummora.Engine.Scene;

namespace Plummora.Engine.Audio;

/// <summary>
/// The host's sound: the output device (silent by default), the clips it has loaded, a pool of voices for
/// one-shot sounds, the master volume and the synthesised <see cref="Bank"/>. The desktop adds one with the
/// Raylib device before building scenes; anything else gets a silent one on first use.
/// </summary>
public sealed class AudioSystem : HostSystem
{
    /// <summary>Most one-shot sounds at once; the oldest is cut when more start.</summary>
    public const int MaxOneShots = 32;

    private readonly Dictionary<AudioClip, int> _clipIds = new(ReferenceEqualityComparer.Instance);
    private readonly List<(int Clip, int Voice, long Started)> _oneShots = new();
    private readonly List<AudioSource> _sources = new();
    private SoundBank? _bank;
    private float _master = 1f;
    private long _starts;

    public AudioSystem(IAudioDevice? device = null) => Device = device ?? new SilentAudioDevice();

    /// <summary>
    /// A silent system over a bank already made: the clips are read-only, so tools that open many short-lived
    /// hosts synthesise them once instead of once a host.
    /// </summary>
    public AudioSystem(SoundBank bank) : this((IAudioDevice?)null) => _bank = bank;

    /// <summary>The host's audio system, a silent one added on first use when the host has none.</summary>
    public static AudioSystem Of(GameHost host) => host.GetSystem<AudioSystem>() ?? host.AddSystem(new AudioSystem());

    public IAudioDevice Device { get; }

    /// <summary>Scales every voice, 0..1.</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            foreach (var s in _sources) s.ApplyVolume();
        }
    }

    /// <summary>The game's synthesised clips, made on first use (a few hundred milliseconds at most).</summary>
    public SoundBank Bank => _bank ??= SoundBank.Build();

    /// <summary>Whether the bank has been made yet.</summary>
    public bool HasBank => _bank is not null;

    /// <summary>One-shot voices alive now.</summary>
    public int OneShotCount => _oneShots.Count;

    /// <summary>Plays a clip once at a volume (0..1, times the master volume) and pitch, on a pooled voice.</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip is null || !(volume > 0f)) return;
        int clipId = ClipId(clip);
        if (clipId == 0) return;
        int voice = 0, slot = -1;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            var o = _oneShots[i];
            if (o.Clip == clipId && !Device.IsPlaying(o.Voice))
            {
                voice = o.Voice;
                slot = i;
                break;
            }
        }
        if (voice == 0)
        {
            if (_oneShots.Count >= MaxOneShots) CutOldest();
            voice = Device.CreateVoice(clipId, loop: false);
            if (voice == 0) return;
            _oneShots.Add((clipId, voice, ++_starts));
        }
        else
        {
            _oneShots[slot] = (clipId, voice, ++_starts);
        }
        Device.SetVolume(voice, Math.Clamp(volume, 0f, 1f) * _master);
        Device.SetPitch(voice, ClampPitch(pitch));
        Device.Play(voice);
    }

    /// <summary>Stops every sound: one-shots and every source.</summary>
    public void StopAll()
    {
        foreach (var o in _oneShots) Device.Stop(o.Voice);
        foreach (var s in _sources.ToArray()) s.Stop();
    }

    internal static float ClampPitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 4f) : 1f;

    internal int ClipId(AudioClip clip)
    {
        if (_clipIds.TryGetValue(clip, out int id)) return id;
        id = Device.LoadClip(clip);
        if (id == 0) Host.Log.Warn($"Sound '{clip.Name}' could not be loaded.");
        _clipIds[clip] = id;
        return id;
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    protected internal override void OnFrameStart() => Device.Update(Host.Time.UnscaledDeltaTime);

    protected internal override void OnShutdown()
    {
        foreach (var o in _oneShots) Device.DestroyVoice(o.Voice);
        _oneShots.Clear();
        Device.Dispose();
    }

    private void CutOldest()
    {
        int oldest = 0;
        for (int i = 1; i < _oneShots.Count; i++)
            if (_oneShots[i].Started < _oneShots[oldest].Started) oldest = i;
        Device.DestroyVoice(_oneShots[oldest].Voice);
        _oneShots.RemoveAt(oldest);
    }
}
