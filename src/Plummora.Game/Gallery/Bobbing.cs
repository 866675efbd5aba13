using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Gallery;

/// <summary>Gently moves and turns its object around where it started, so the gallery never stands still.</summary>
public sealed class Bobbing : Component
{
    public float Amplitude = 0.15f;
    public float SwayDegrees;
    public float Speed = 1.5f;
    public float Phase;

    /// <summary>Spins like a coin: the x scale follows a cosine.</summary>
    public bool Spin;

    [NotCopied] private Vector3 _origin;
    [NotCopied] private float _angle;

    protected override void Start()
    {
        _origin = Transform.LocalPosition;
        _angle = Transform.LocalAngle;
    }

    protected override void Update()
    {
        float t = (float)Time.Seconds * Speed + Phase;
        Transform.LocalPosition = _origin + new Vector3(0f, MathF.Sin(t) * Amplitude, 0f);
        if (SwayDegrees != 0f) Transform.LocalAngle = _angle + MathF.Sin(t * 0.8f) * SwayDegrees;
        if (Spin)
        {
            float s = MathF.Cos(t);
            Transform.LocalScale = new Vector3(MathF.Abs(s) < 0.08f ? 0.08f * MathF.Sign(s + 1e-6f) : s, 1f, 1f);
        }
    }
}
