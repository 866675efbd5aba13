using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Engine.UI;

namespace Plummora.Game.Menus;

// The coins that fly into the counter. Positions and zones are reference pixels (1920 × 1080) from the screen's
// centre, y up: the coin layer is a full-screen widget, so a coin's local position is exactly that.
public partial class MainMenuCTL
{
    /// <summary>Coins in one burst.</summary>
    public const int CoinsPerBurst = 10;

    /// <summary>Real seconds between two coins leaving a point, and between two coins leaving a zone.</summary>
    public const float PointGap = 0.1f, ZoneGap = 0.05f;

    /// <summary>Every coin made so far; inactive ones are free.</summary>
    public List<EffectCoin> _ListEffectCoin = new();

    /// <summary>The coin object template, copied under <see cref="_ParentSinhCoinEffect"/> when the pool runs dry.</summary>
    public GameObject? EffectCoinTemplate;

    /// <summary>The full-screen layer the coins live in.</summary>
    public Transform? _ParentSinhCoinEffect;

    /// <summary>The counter icon the coins fly to when no counter in <see cref="CoinCounters"/> is showing.</summary>
    public Transform? _tranSpriteCoin;

    /// <summary>The burst at the counter as a coin lands.</summary>
    public CoinBurst? _EffectTakeCoin;

    /// <summary>The coin counters of the screens; the first one showing is the one coins fly to, pop and shake.</summary>
    public List<CoinCounterFx> CoinCounters = new();

    [NotCopied] private GameRandom? _coinDraws;
    [NotCopied] private readonly List<EffectCoin> _burst = new(CoinsPerBurst);

    /// <summary>
    /// Ten coins fly from (<paramref name="PosiStart_x"/>, <paramref name="PosiStart_y"/>) into the coin counter.
    /// Without a zone they leave the point one after another; with one each starts at its own point of the
    /// <paramref name="Zone_x"/> × <paramref name="Zone_y"/> rectangle centred there, and they leave together at the
    /// end, one after another. All in reference pixels from the screen's centre, y up.
    /// </summary>
    public virtual void SpawnEffectCoin(float PosiStart_x, float PosiStart_y, bool havezone, float Zone_x, float Zone_y)
    {
        if (!_ParentSinhCoinEffect.IsAlive()) return;
        var end = CoinTarget();
        var start = new Vector2(PosiStart_x, PosiStart_y);
        var draws = _coinDraws ??= new GameRandom(Host.Random.Seed ^ 0x5C01F);
        _burst.Clear();
        for (int i = 0; i < CoinsPerBurst; i++)
        {
            var coin = TakeCoin();
            if (coin is null) return;
            // Each coin scatters about the start point, so the burst stays inside the zone.
            var at = havezone
                ? start + new Vector2(draws.Range(-Zone_x / 2f, Zone_x / 2f), draws.Range(-Zone_y / 2f, Zone_y / 2f))
                : start;
            coin.Place(at, shown: havezone);
            if (havezone) _burst.Add(coin);
            else coin.EffectCoinMove(end.X, end.Y, i * PointGap);
        }
        for (int i = 0; i < _burst.Count; i++) _burst[i].EffectCoinMove(end.X, end.Y, (i + 1) * ZoneGap);
        _burst.Clear();
    }

    // The first free coin of the pool, else a new one. A coin taken is active at once, so one burst never takes
    // the same coin twice.
    private EffectCoin? TakeCoin()
    {
        for (int i = 0; i < _ListEffectCoin.Count; i++)
        {
            var coin = _ListEffectCoin[i];
            if (coin.IsAlive() && !coin.GameObject.ActiveSelf) return coin;
        }
        if (!EffectCoinTemplate.IsAlive()) return null;
        var made = Host.Instantiate(EffectCoinTemplate!, _ParentSinhCoinEffect).GetComponent<EffectCoin>();
        if (made is null) return null;
        _ListEffectCoin.Add(made);
        return made;
    }

    /// <summary>Where coins land: the showing counter's icon, in reference pixels from the screen's centre, y up.</summary>
    public Vector2 CoinTarget()
    {
        var icon = ShowingCounter()?.Icon ?? (_tranSpriteCoin.IsAlive() ? _tranSpriteCoin!.GameObject.GetComponent<Widget>() : null);
        return icon is null ? Vector2.Zero : CoinPoint(icon);
    }

    /// <summary>The centre of <paramref name="widget"/> as the coin fly takes points: reference pixels from the screen's centre, y up.</summary>
    public static Vector2 CoinPoint(Widget widget)
    {
        var c = widget.ReferenceCenter;
        return new Vector2(c.X - UiRoot.ReferenceWidth / 2f, UiRoot.ReferenceHeight / 2f - c.Y);
    }

    private CoinCounterFx? ShowingCounter()
    {
        foreach (var counter in CoinCounters)
            if (counter.IsAlive() && counter.GameObject.ActiveInHierarchy) return counter;
        return null;
    }

    /// <summary>A coin reached the counter: its burst plays and the icon pops.</summary>
    public void CoinLanded()
    {
        if (_EffectTakeCoin.IsAlive())
        {
            _EffectTakeCoin!.Transform.LocalPosition = new Vector3(CoinTarget(), 0f);
            _EffectTakeCoin.Play();
        }
        ShowingCounter()?.Pop();
    }

    /// <summary>Short of coins: the showing counter shakes.</summary>
    public void ShakeCoinCounter() => ShowingCounter()?.Shake();
}
