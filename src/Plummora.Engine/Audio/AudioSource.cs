using Plummora.Engine.Scene;

namespace Plummora.Engine.Audio;

/// <summary>
/// Plays a clip on its object: <see cref="Play"/> starts <see cref="Clip"/> from the beginning (looping with
/// <see cref="Loop"/>), <see cref="Stop"/> stops it, <see cref="PlayOneShot"/> fires a clip on top without
/// touching the main one. Volume, pitch and mute take effect at once, also while playing. A muted source
/// keeps playing silently. Disabling the component or its object stops the main clip.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    [NotCopied] private int _voice;
    [NotCopied] private AudioClip? _voiceClip;
    [NotCopied] private bool _voiceLoop;
    [NotCopied] private AudioSystem? _system;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            ApplyVolume();
        }
    }

    /// <summary>Speed and pitch, 0.05..4 (1 normal).</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = AudioSystem.ClampPitch(value);
            if (_voice != 0) System.Device.SetPitch(_voice, _pitch);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>The main clip is playing (one-shots do not count).</summary>
    public bool IsPlaying => _voice != 0 && System.Device.IsPlaying(_voice);

    private AudioSystem System => _system ??= AudioSystem.Of(Host);

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        if (_voice == 0 || _voiceClip != Clip || _voiceLoop != Loop)
        {
            ReleaseVoice();
            int clipId = System.ClipId(Clip);
            if (clipId == 0) return;
            _voice = System.Device.CreateVoice(clipId, Loop);
            _voiceClip = Clip;
            _voiceLoop = Loop;
            if (_voice == 0) return;
        }
        ApplyVolume();
        System.Device.SetPitch(_voice, _pitch);
        System.Device.Play(_voice);
    }

    public void Stop()
    {
        if (_voice != 0) System.Device.Stop(_voice);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at its volume times <paramref name="volumeScale"/> and its pitch.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled || _mute) return;
        System.PlayOneShot(clip, _volume * Math.Clamp(volumeScale, 0f, 1f), _pitch);
    }

    internal void ApplyVolume()
    {
        if (_voice != 0) System.Device.SetVolume(_voice, _mute ? 0f : _volume * System.MasterVolume);
    }

    protected internal override void OnEnable()
    {
        System.Register(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        System.Unregister(this);
    }

    protected internal override void OnDestroy() => ReleaseVoice();

    private void ReleaseVoice()
    {
        if (_voice != 0) System.Device.DestroyVoice(_voice);
        _voice = 0;
        _voiceClip = null;
    }
}
