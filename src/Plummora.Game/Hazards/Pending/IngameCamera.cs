/*
 * Keeps the most recently woken camera as the shared instance, and Shake leaves its request in
 * that camera's fields.
 */
using Plummora.Engine.Scene;

namespace Plummora.Game.Play;

/// <summary>Stand-in for the shake camera until the launch branch lands.</summary>
public class IngameCamera : Component
{
    public bool shake;
    public float _shakeStrength;

    public static IngameCamera? _instance
    {
        get => HostStatic<IngameCamera, IngameCamera>.Value;
        set => HostStatic<IngameCamera, IngameCamera>.Value = value;
    }

    protected override void Awake() => _instance = this;

    public virtual void Shake(float duration, float strength)
    {
        shake = true;
        // Half the requested strength is stored, so 3 becomes 1.5; a later call overwrites it.
        _shakeStrength = strength * 0.5f;
    }
}
