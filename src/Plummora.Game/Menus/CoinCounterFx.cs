using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;

namespace Plummora.Game.Menus;

/// <summary>A coin counter's motion: its icon pops as a coin lands, the whole counter shakes when the coins are short. Real time.</summary>
public class CoinCounterFx : Component
{
    /// <summary>The counter's coin icon, where the coins land.</summary>
    public Widget? Icon;

    /// <summary>The counter's balance label, one of the menu's coin labels.</summary>
    public Label? Balance;

    public const float PopSeconds = 0.2f, PopScale = 1.35f;
    public const float ShakeSeconds = 0.45f, ShakePixels = 14f;

    [NotCopied] private float _pop = -1f, _shake = -1f;
    [NotCopied] private Vector3 _rest;

    public bool Shaking => _shake >= 0f;

    public void Pop() => _pop = 0f;

    // A counter joins the menu's counters and coin labels when it first shows: screens are built before the menu starts.
    protected override void OnEnable()
    {
        var menu = MainMenuCTL.instance.OrNull() ?? Host.FindFirstObjectOfType<MainMenuCTL>(includeInactive: true);
        if (menu is null) return;
        if (!menu.CoinCounters.Contains(this)) menu.CoinCounters.Add(this);
        if (Balance.IsAlive() && !menu._LabelListCoin.Contains(Balance!))
        {
            menu._LabelListCoin.Add(Balance!);
            Balance!.Text = ((int)(Profile.Func._instance.OrNull()?.Coin ?? 0f)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void Shake()
    {
        if (_shake < 0f) _rest = Transform.LocalPosition;
        _shake = 0f;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_pop >= 0f && Icon.IsAlive())
        {
            _pop += dt;
            float s = _pop >= PopSeconds ? 1f : 1f + (PopScale - 1f) * (1f - _pop / PopSeconds);
            Icon!.Transform.LocalScale = new Vector3(s, s, 1f);
            if (_pop >= PopSeconds) _pop = -1f;
        }
        if (_shake >= 0f)
        {
            _shake += dt;
            float k = 1f - _shake / ShakeSeconds;
            Transform.LocalPosition = _shake >= ShakeSeconds ? _rest : _rest + new Vector3(ShakePixels * k * MathF.Sin(_shake * 60f), 0f, 0f);
            if (_shake >= ShakeSeconds) _shake = -1f;
        }
    }

    protected override void OnDisable()
    {
        if (_shake >= 0f) Transform.LocalPosition = _rest;
        _shake = _pop = -1f;
        if (Icon.IsAlive()) Icon!.Transform.LocalScale = Vector3.One;
    }
}
