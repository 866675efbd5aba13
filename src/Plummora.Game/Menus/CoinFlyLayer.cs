using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Audio;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Menus;

/// <summary>
/// Builds the coin fly's layer over every screen: a full-screen widget that takes no presses, the coin template
/// (a coin picture with its move and pop tweens and its sound) and the burst at the counter, and wires them into
/// the menu.
/// </summary>
public static class CoinFlyLayer
{
    /// <summary>Side of a flying coin in reference pixels.</summary>
    public const float CoinSize = 64f;

    /// <summary>Real seconds a coin takes to reach the counter.</summary>
    public const float FlightSeconds = 0.55f;

    public static void Build(GameHost host, MainMenuCTL menu)
    {
        var canvas = new GameObject("CanvasCoinFly", host);
        canvas.AddComponent<UiRoot>().SortOrder = 40_000;
        var layer = Place<Widget>("_ParentSinhCoinEffect", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        layer.Stretch();
        layer.RaycastTarget = false;
        menu._ParentSinhCoinEffect = layer.Transform;
        menu.EffectCoinTemplate = Template(host, layer.Transform);

        var burst = Place<Image>("_EffectTakeCoin", layer.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180f, 180f));
        burst.Color = Color.Transparent;
        burst.RaycastTarget = false;
        var fx = burst.AddComponent<CoinBurst>();
        burst.Painter = (p, _, r) => fx.Paint(p, r);
        burst.GameObject.SetActive(false);
        menu._EffectTakeCoin = fx;
        // Counters join as they first show (CoinCounterFx); with none showing, coins fly to the top right corner.
        var corner = Place<Widget>("_tranSpriteCoin", layer.Transform, new Vector2(1f, 1f), new Vector2(-330f, -80f), new Vector2(70f, 70f));
        corner.RaycastTarget = false;
        menu._tranSpriteCoin = corner.Transform;
    }

    // An inactive coin under the layer: copies of it are the pool.
    private static GameObject Template(GameHost host, Transform layer)
    {
        var root = Place<Widget>("EffectCoin", layer, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CoinSize, CoinSize));
        root.RaycastTarget = false;
        var coin = root.AddComponent<EffectCoin>();
        var sprite = Place<Image>("_SpriteCoin", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CoinSize, CoinSize));
        sprite.Color = Color.Transparent;
        sprite.RaycastTarget = false;
        sprite.Painter = (p, _, r) => ResultsPanels.DrawCoin(p, r);
        coin._SpriteCoin = sprite.GameObject;
        var move = root.AddComponent<TweenPosition>();
        move.Duration = FlightSeconds;
        move.Curve = Ease.InOutQuad;
        move.IgnoreTimeScale = true;
        move.Enabled = false;
        move.Finished += coin.EndTween;
        coin.TweenPosition = move;
        var pop = root.AddComponent<TweenScale>();
        pop.From = new Vector3(0.6f, 0.6f, 1f);
        pop.To = Vector3.One;
        pop.Duration = 0.25f;
        pop.Curve = Ease.OutBack;
        pop.IgnoreTimeScale = true;
        pop.Enabled = false;
        coin.tweenScale = pop;
        var audio = root.AddComponent<AudioSource>();
        audio.Clip = AudioSystem.Of(host).Bank.Get(SoundBank.Coin);
        audio.Volume = 0.6f;
        coin._AudioCoin = audio;
        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
