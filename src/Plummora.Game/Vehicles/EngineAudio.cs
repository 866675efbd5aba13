using Plummora.Engine.Audio;
using Plummora.Engine.Scene;

namespace Plummora.Game.Vehicles;

/// <summary>
/// A vehicle's looping engine note: the pitch rises from <see cref="_Pitch"/> at rest to <see cref="_MaxPitch"/> at
/// 20 m/s and follows the time scale, so slow motion lowers it.
/// </summary>
public class EngineAudio : Component
{
    /// <summary>Pitch at rest.</summary>
    public float _Pitch = 1f;

    /// <summary>Pitch at full speed.</summary>
    public float _MaxPitch = 2f;

    /// <summary>The looping engine sound.</summary>
    public AudioSource? _AudioSource;

    [NotCopied] public float _pitch;

    /// <summary>The target pitch; setting it takes a speed in m/s.</summary>
    public float Value
    {
        get => _pitch;
        set => _pitch = PitchFor(_Pitch, _MaxPitch, value);
    }

    public static float PitchFor(float restPitch, float maxPitch, float speed) => restPitch + Math.Clamp(speed / 20f, 0f, 1f) * (maxPitch - restPitch);

    protected override void Awake() => _pitch = _Pitch;

    protected override void Start()
    {
        if (!_AudioSource.IsAlive() || Vehicle.SoundOff()) return;
        _AudioSource!.Loop = true;
        _AudioSource.Pitch = Time.TimeScale * _pitch;
        _AudioSource.Play();
    }

    protected override void Update()
    {
        if (!_AudioSource.IsAlive() || Vehicle.SoundOff()) return;
        float pitch = Time.TimeScale * _pitch;
        if (_AudioSource!.Pitch != pitch) _AudioSource.Pitch = pitch;
    }
}
