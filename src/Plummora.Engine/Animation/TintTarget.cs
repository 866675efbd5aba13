using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Engine.Animation;

/// <summary>Finds what colour tweens and animations tint on an object: an <see cref="ITintable"/>, else a renderer's colour.</summary>
internal sealed class TintTarget : ITintable
{
    private readonly Renderer _renderer;

    private TintTarget(Renderer renderer) => _renderer = renderer;

    public Color Tint
    {
        get => _renderer.Color;
        set => _renderer.Color = value;
    }

    public float Alpha
    {
        get => _renderer.Color.Alpha;
        set => _renderer.Color = _renderer.Color.WithAlpha(value);
    }

    public static ITintable? On(GameObject go)
    {
        var own = go.GetComponent<ITintable>();
        if (own is not null) return own;
        var r = go.GetComponent<Renderer>();
        return r is null ? null : new TintTarget(r);
    }
}
