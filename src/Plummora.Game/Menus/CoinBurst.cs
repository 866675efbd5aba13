using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;

namespace Plummora.Game.Menus;

/// <summary>The sparkle burst at the coin counter as a coin lands: a ring of sparks that spreads and fades, in real time.</summary>
public class CoinBurst : Component
{
    public const float Seconds = 0.35f;
    private const int Sparks = 8;

    [NotCopied] private float _age = -1f;

    /// <summary>0..1 through the burst; below 0 when none plays.</summary>
    public float Progress => _age < 0f ? -1f : _age / Seconds;

    public void Play()
    {
        _age = 0f;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (_age < 0f) return;
        _age += Time.UnscaledDeltaTime;
        if (_age < Seconds) return;
        _age = -1f;
        GameObject.SetActive(false);
    }

    /// <summary>Paints the burst at its progress into <paramref name="r"/>.</summary>
    public void Paint(UiPainter p, Rect r)
    {
        float t = Progress;
        if (t < 0f) return;
        var c = r.Center;
        float reach = r.Width * 0.5f * (0.35f + 0.65f * t);
        var coin = Palette.Coin;
        var color = new Color(coin.R, coin.G, coin.B, (byte)(255 * (1f - t)));
        for (int i = 0; i < Sparks; i++)
        {
            float a = i * MathF.Tau / Sparks;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Canvas.DrawLine(c + d * reach * 0.55f, c + d * reach, r.Width * 0.06f * (1f - t) + 1f, color);
        }
    }
}
