using System.Numerics;
using Plummora.Engine.Rendering;

namespace Plummora.Engine.Animation;

/// <summary>
/// The keys of one part of an animated object: offset from its setup position, rotation added to its setup
/// angle (degrees), scale multiplying its setup scale, tint and visibility. Channels without keys leave the
/// part in its setup pose. Keys may be added in any order.
/// </summary>
public sealed class PartTimeline
{
    private readonly List<AnimationKey<Vector2>> _offset = new();
    private readonly List<AnimationKey<float>> _rotation = new();
    private readonly List<AnimationKey<Vector2>> _scale = new();
    private readonly List<AnimationKey<Color>> _tint = new();
    private readonly List<AnimationKey<bool>> _visible = new();

    public PartTimeline(string path) => Path = path;

    /// <summary>Path of the part below the animated object ("Body/ArmL"); empty for the object itself.</summary>
    public string Path { get; }

    public bool HasOffset => _offset.Count > 0;
    public bool HasRotation => _rotation.Count > 0;
    public bool HasScale => _scale.Count > 0;
    public bool HasTint => _tint.Count > 0;
    public bool HasVisibility => _visible.Count > 0;

    /// <summary>Time of the last key of any channel.</summary>
    public float LastKeyTime { get; private set; }

    public PartTimeline Offset(float time, float x, float y, Ease ease = Ease.InOutQuad) => Add(_offset, new(time, new Vector2(x, y), ease));
    public PartTimeline Rotate(float time, float degrees, Ease ease = Ease.InOutQuad) => Add(_rotation, new(time, degrees, ease));
    public PartTimeline Scale(float time, float x, float y, Ease ease = Ease.InOutQuad) => Add(_scale, new(time, new Vector2(x, y), ease));
    public PartTimeline Scale(float time, float uniform, Ease ease = Ease.InOutQuad) => Scale(time, uniform, uniform, ease);
    public PartTimeline Tint(float time, Color color, Ease ease = Ease.Linear) => Add(_tint, new(time, color, ease));
    public PartTimeline Show(float time, bool visible) => Add(_visible, new(time, visible, Ease.Linear));

    public Vector2 SampleOffset(float t) => Sample(_offset, t, static (a, b, k) => Vector2.Lerp(a, b, k));
    public float SampleRotation(float t) => Sample(_rotation, t, static (a, b, k) => a + (b - a) * k);
    public Vector2 SampleScale(float t) => Sample(_scale, t, static (a, b, k) => Vector2.Lerp(a, b, k));
    public Color SampleTint(float t) => Sample(_tint, t, static (a, b, k) => Color.Lerp(a, b, k));

    /// <summary>Visibility is stepped: the last key at or before the time holds.</summary>
    public bool SampleVisible(float t)
    {
        bool v = _visible[0].Value;
        foreach (var k in _visible)
        {
            if (k.Time > t) break;
            v = k.Value;
        }
        return v;
    }

    private PartTimeline Add<T>(List<AnimationKey<T>> keys, AnimationKey<T> key)
    {
        if (!float.IsFinite(key.Time) || key.Time < 0f) throw new ArgumentOutOfRangeException(nameof(key), key.Time, "Key times are seconds from 0.");
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > key.Time) i--;
        keys.Insert(i, key);
        LastKeyTime = MathF.Max(LastKeyTime, key.Time);
        return this;
    }

    private static T Sample<T>(List<AnimationKey<T>> keys, float t, Func<T, T, float, T> lerp)
    {
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t > b.Time) continue;
            var a = keys[i - 1];
            float span = b.Time - a.Time;
            float k = span > 0f ? (t - a.Time) / span : 1f;
            return lerp(a.Value, b.Value, EaseCurves.Evaluate(a.Ease, k));
        }
        return keys[^1].Value;
    }
}
