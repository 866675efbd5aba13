using System.Globalization;
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Content;

namespace Plummora.Game.Play;

/// <summary>
/// The score's show: it pops the score label whenever the run's score grows, and it shows every scored hit in the
/// world where it happened, as a pop-up with the amount and its kind ("+180 BONE BREAK") that pops, rises and fades.
/// Hits of one source (a body part, a vehicle part) within <see cref="MergeSeconds"/> of its last hit merge into one
/// growing number, so a doll caught in a saw does not shower the screen. The pop-ups are a fixed pool: a full pool
/// recycles its oldest, and nothing is allocated per frame once a pop-up's text is made. They only show the score;
/// they never change it.
/// </summary>
public sealed class ScorePop : Component
{
    /// <summary>Game seconds within which a further hit of the same source merges into its pop-up.</summary>
    public const float MergeSeconds = 0.15f;

    /// <summary>Real seconds a pop-up stays.</summary>
    public const float Lifetime = 1.2f;

    /// <summary>Pop-ups shown at once at most.</summary>
    public const int PoolSize = 24;

    /// <summary>Pop-up height, as a fraction of the screen's height, before the pop and the amount's boost.</summary>
    public float TextHeight = 0.042f;

    /// <summary>World units a pop-up rises over its life.</summary>
    public float Rise = 1.6f;

    /// <summary>The pop-ups stay as they are, neither ageing nor going (benchmarks that measure them in view).</summary>
    [NotCopied] public bool Held;

    [NotCopied] private int _last;
    [NotCopied] private TweenScale? _pop;
    [NotCopied] private Popup[] _pool = [];
    [NotCopied] private long _serial;

    /// <summary>The scene's pop-ups, or none (a scene without a score label).</summary>
    public static ScorePop? instance
    {
        get => HostStatic<ScorePop, ScorePop>.Value;
        set => HostStatic<ScorePop, ScorePop>.Value = value;
    }

    /// <summary>One pop-up of the pool.</summary>
    public sealed class Popup
    {
        public bool Active;
        public object? Source;
        public ScoreEnum Kind;
        public int Amount;
        public Vector3 At;
        public string Text = "";
        /// <summary>Real seconds since it appeared or last grew (the pop restarts when it grows).</summary>
        public float Age;
        /// <summary>Real seconds since it appeared (the rise and the fade).</summary>
        public float Life;
        /// <summary>Game time of its last hit.</summary>
        public double LastHit;
        public long Serial;
        /// <summary>Text width at a height of 100 pixels, measured when the text changes.</summary>
        public float Width100;
        public bool Measured;
    }

    /// <summary>The pool, active or not (tests read it).</summary>
    public IReadOnlyList<Popup> Pool => _pool;

    /// <summary>The pop-ups showing now.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var p in _pool) if (p.Active) n++;
            return n;
        }
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) return;
        instance = this;
        _pool = new Popup[PoolSize];
        for (int i = 0; i < _pool.Length; i++) _pool[i] = new Popup();
        var layer = new GameObject("Score pop-ups", Host).AddComponent<ScorePopLayer>();
        layer.Owner = this;
        layer.SortingLayer = PlayLayers.Effects + 50;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The words of a kind, as the pop-up shows them.</summary>
    public static string KindText(ScoreEnum kind) => kind switch
    {
        ScoreEnum.BoneBreak => "BONE BREAK",
        ScoreEnum.Dismembered => "TORN OFF",
        ScoreEnum.VehicleBreak => "SMASH",
        ScoreEnum.Air => "AIR",
        ScoreEnum.Flip => "FLIP",
        _ => "HIT",
    };

    /// <summary>The colour of a kind's pop-up.</summary>
    public static Color KindColor(ScoreEnum kind) => kind switch
    {
        ScoreEnum.BoneBreak => Palette.Coin,
        ScoreEnum.Dismembered => Palette.HazardRed,
        ScoreEnum.VehicleBreak => Palette.Accent,
        ScoreEnum.Air => Palette.Electric,
        ScoreEnum.Flip => Palette.Grass,
        _ => Palette.Text,
    };

    // A merged pop-up names its strongest kind: a hit that broke the bone reads as a bone break.
    private static int Rank(ScoreEnum kind) => kind switch
    {
        ScoreEnum.Dismembered => 5,
        ScoreEnum.BoneBreak => 4,
        ScoreEnum.VehicleBreak => 3,
        ScoreEnum.Flip => 2,
        ScoreEnum.Air => 1,
        _ => 0,
    };

    /// <summary>
    /// Shows <paramref name="amount"/> of <paramref name="kind"/> at <paramref name="at"/>. A hit of the same
    /// <paramref name="source"/> (and, without one, of the same kind) within <see cref="MergeSeconds"/> of its
    /// last grows that pop-up instead.
    /// </summary>
    public void Show(int amount, ScoreEnum kind, Vector3 at, object? source)
    {
        if (amount <= 0 || _pool.Length == 0) return;
        double now = Time.Seconds;
        Popup? merge = null;
        foreach (var p in _pool)
        {
            if (!p.Active || now - p.LastHit > MergeSeconds + 1e-6) continue;
            bool same = source is not null ? ReferenceEquals(p.Source, source) : p.Source is null && p.Kind == kind;
            if (same) { merge = p; break; }
        }
        if (merge is not null)
        {
            merge.Amount += amount;
            if (Rank(kind) > Rank(merge.Kind)) merge.Kind = kind;
            merge.LastHit = now;
            merge.Age = 0f;
            SetText(merge);
            return;
        }
        var slot = FreeOrOldest();
        slot.Active = false;
        at = Clear(at);
        slot.Active = true;
        slot.Source = source;
        slot.Kind = kind;
        slot.Amount = amount;
        slot.At = at;
        slot.Age = 0f;
        slot.Life = 0f;
        slot.LastHit = now;
        slot.Serial = ++_serial;
        SetText(slot);
    }

    // Several parts hit at once would print over each other: a new pop-up stacks above the young ones it meets.
    private Vector3 Clear(Vector3 at)
    {
        for (int tries = 0; tries < PoolSize; tries++)
        {
            bool blocked = false;
            foreach (var p in _pool)
            {
                if (!p.Active || p.Life > 0.6f) continue;
                if (MathF.Abs(p.At.X - at.X) < StackWidth && MathF.Abs(p.At.Y - at.Y) < StackStep * 0.9f)
                {
                    blocked = true;
                    break;
                }
            }
            if (!blocked) break;
            at.Y += StackStep;
        }
        return at;
    }

    /// <summary>World units between stacked pop-ups, and how near in width two must be to stack.</summary>
    public float StackStep = 0.75f, StackWidth = 3f;

    private Popup FreeOrOldest()
    {
        Popup oldest = _pool[0];
        foreach (var p in _pool)
        {
            if (!p.Active) return p;
            if (p.Serial < oldest.Serial) oldest = p;
        }
        return oldest;
    }

    private static void SetText(Popup p)
    {
        p.Text = "+" + p.Amount.ToString(CultureInfo.InvariantCulture) + " " + KindText(p.Kind);
        p.Measured = false;
    }

    /// <summary>Every pop-up goes (a new run).</summary>
    public void Clear()
    {
        foreach (var p in _pool)
        {
            p.Active = false;
            p.Source = null;
        }
    }

    // Run by the pop-up layer, which stays active where the score label hides (Puzzle levels have no score card).
    internal void Age(float dt)
    {
        if (Held) return;
        foreach (var p in _pool)
        {
            if (!p.Active) continue;
            p.Age += dt;
            p.Life += dt;
            // A pop-up that keeps growing stays; one left alone runs out.
            if (p.Age < Lifetime) continue;
            p.Active = false;
            p.Source = null;
        }
    }

    protected override void Update()
    {
        var ctl = GamePlayCTL._instance.OrNull();
        if (ctl is null || ctl.Score == _last) return;
        bool grew = ctl.Score > _last;
        _last = ctl.Score;
        if (!grew) return;
        if (!_pop.IsAlive()) _pop = GetComponent<TweenScale>();
        if (!_pop.IsAlive()) return;
        _pop!.ResetToBeginning();
        _pop.PlayForward();
    }

    /// <summary>Scale of the pop at <paramref name="age"/> real seconds: up past full size, then settling.</summary>
    public static float PopScale(float age)
    {
        const float up = 0.1f, settle = 0.22f;
        if (age < up) return 0.4f + (1.3f - 0.4f) * (1f - (1f - age / up) * (1f - age / up));
        if (age < settle) return 1.3f - 0.3f * ((age - up) / (settle - up));
        return 1f;
    }

    /// <summary>Opacity at <paramref name="age"/> real seconds since the last growth.</summary>
    public static float Fade(float age) => age < Lifetime - 0.4f ? 1f : Math.Clamp((Lifetime - age) / 0.4f, 0f, 1f);

    internal void Draw(RenderContext context)
    {
        var canvas = context.Canvas;
        float screenH = context.TargetSize.Y;
        foreach (var p in _pool)
        {
            if (!p.Active || p.Text.Length == 0) continue;
            if (!p.Measured)
            {
                p.Width100 = canvas.MeasureText(p.Text, 100f, FontStyle.Bold).X;
                p.Measured = true;
            }
            float boost = 1f + MathF.Min(0.6f, p.Amount / 1500f);
            float px = screenH * TextHeight * boost * PopScale(p.Age);
            float life = MathF.Min(1f, p.Life / Lifetime);
            float rise = Rise * (1f - (1f - life) * (1f - life));
            var center = context.ToScreen(p.At + new Vector3(0f, rise, 0f));
            var topLeft = new Vector2(center.X - p.Width100 * px / 200f, center.Y - px * 0.5f);
            float outline = MathF.Max(1.5f, px * 0.07f);
            canvas.PushAlpha(Fade(p.Age));
            var ink = Palette.Outline;
            canvas.DrawText(p.Text, topLeft + new Vector2(outline, 0f), px, ink, FontStyle.Bold);
            canvas.DrawText(p.Text, topLeft + new Vector2(-outline, 0f), px, ink, FontStyle.Bold);
            canvas.DrawText(p.Text, topLeft + new Vector2(0f, outline), px, ink, FontStyle.Bold);
            canvas.DrawText(p.Text, topLeft + new Vector2(0f, -outline), px, ink, FontStyle.Bold);
            canvas.DrawText(p.Text, topLeft + new Vector2(0f, outline * 1.8f), px, ink, FontStyle.Bold);
            canvas.DrawText(p.Text, topLeft, px, KindColor(p.Kind), FontStyle.Bold);
            canvas.PopAlpha();
        }
    }
}

/// <summary>Draws the <see cref="ScorePop"/> pop-ups in the world, over the doll and its effects.</summary>
public sealed class ScorePopLayer : Renderer
{
    [NotCopied] public ScorePop? Owner;

    protected override void Update()
    {
        if (Owner.IsAlive()) Owner!.Age(Time.UnscaledDeltaTime);
    }

    protected override void Draw(RenderContext context)
    {
        if (Owner.IsAlive()) Owner!.Draw(context);
    }
}
