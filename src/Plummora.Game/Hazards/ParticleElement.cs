using System.Numerics;
using Plummora.Engine.Effects;
using Plummora.Engine.Scene;

namespace Plummora.Game.Hazards;

/// <summary>
/// One named effect of the registry: an emitter moved to a point and burst with a strength that scales its
/// particle count, lifetime, speed and size (each switchable).
/// </summary>
public class ParticleElement : Component
{
    [NotCopied] public ParticleSystem? _particle;
    [NotCopied] public Transform? _transform;
    [NotCopied] public float _origLifeTime, _origSpeed, _origSize;
    [NotCopied] public int _count;
    [NotCopied] public float _lifeTime, _speed, _size;

    /// <summary>Particles of a burst at strength 1.</summary>
    public int _emissionCount = 10;

    /// <summary>Greatest strength.</summary>
    public float _maxStrength = 5f;

    public bool _affectCount = true;
    public bool _affectLifeTime = true;
    public bool _affectSpeed = true;
    public bool _affectSize = true;

    [NotCopied] private bool _recorded;

    public int EmissionCount => _emissionCount;

    protected override void Awake() => Record();

    private void Record()
    {
        if (_recorded) return;
        _recorded = true;
        _transform = Transform;
        _particle = GetComponent<ParticleSystem>();
        if (_particle is null) return;
        _particle.PlayOnAwake = false;
        _origLifeTime = _particle.StartLifetime;
        _origSpeed = _particle.StartSpeed;
        _origSize = _particle.StartSize;
    }

    /// <summary>Bursts at <paramref name="position"/>, turned to <paramref name="angle"/> degrees about z, with <paramref name="strength"/> (clamped to 0..max).</summary>
    public void Emit(Vector3 position, float angle, float strength)
    {
        Record();
        var t = Transform;
        t.Position = position;
        var euler = t.EulerAngles;
        t.EulerAngles = new Vector3(euler.X, euler.Y, angle);

        _lifeTime = _origLifeTime;
        _speed = _origSpeed;
        _size = _origSize;
        _count = _emissionCount;
        strength = float.IsFinite(strength) ? Math.Clamp(strength, 0f, _maxStrength) : 0f;
        if (_affectCount) _count = (int)MathF.Round(strength * _emissionCount, MidpointRounding.ToEven);
        if (_affectLifeTime) _lifeTime *= strength;
        if (_affectSpeed) _speed *= strength;
        if (_affectSize) _size *= strength;

        if (!_particle.IsAlive()) return;
        _particle!.StartLifetime = _lifeTime;
        _particle.StartSpeed = _speed;
        _particle.StartSize = _size;
        _particle.Emit(_count);
    }

    public void StopEffect()
    {
        if (_particle.IsAlive()) _particle!.Stop();
    }
}
