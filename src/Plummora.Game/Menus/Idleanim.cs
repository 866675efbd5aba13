using System.Collections;
using Plummora.Engine.Animation;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Engine.Timing;

namespace Plummora.Game.Menus;

/// <summary>
/// Idle moves of an animated menu figure. Outside play it plays one idle at a time, picking the next at each
/// "end_anim" (mostly "idle_1", the rarer ones by <see cref="max"/>); in play (<see cref="animingame"/>) it loops
/// "idle_2" or "idle_3". Its draws come from a source of its own, so a figure never changes a run.
/// </summary>
public sealed class Idleanim : Component
{
    public SkeletonAnimator? anim;

    /// <summary>Which idle set: 4 and 3 have three and two idles, any other four.</summary>
    public int max = 4;

    public bool animingame;

    private static readonly Wait InGameDelay = Wait.RealSeconds(0.1f);

    [NotCopied] private GameRandom? _random;
    [NotCopied] private bool _listening;

    private GameRandom Draws => _random ??= new GameRandom((int)(Plummora.Engine.Effects.EffectRandom.NextSeed() & 0x7FFFFFFF));

    /// <summary>The idle for a draw <paramref name="r"/> of 1 to 99.</summary>
    public static string IdleFor(int r, int max)
    {
        if (r <= 70) return "idle_1";
        return max switch
        {
            4 => r <= 85 ? "idle_2" : "idle_3",
            3 => "idle_2",
            _ => r <= 77 ? "idle_2" : r <= 84 ? "idle_3" : "idle_4",
        };
    }

    protected override void Awake()
    {
        if (!anim.IsAlive()) anim = GetComponent<SkeletonAnimator>();
    }

    protected override void Start()
    {
        if (animingame || !anim.IsAlive()) return;
        anim!.Event += OnEvent;
        _listening = true;
        PickIdle();
    }

    protected override void OnEnable()
    {
        if (animingame) StartSequence(LoopInGame());
        else if (_listening) PickIdle();
    }

    protected override void OnDestroy()
    {
        if (_listening && anim.IsAlive()) anim!.Event -= OnEvent;
    }

    private IEnumerator LoopInGame()
    {
        yield return InGameDelay;
        if (anim.IsAlive()) anim!.SetAnimation(0, Draws.Range(0, 2) == 0 ? "idle_2" : "idle_3", true);
    }

    private void OnEvent(TrackEntry entry, AnimationEvent e)
    {
        if (e.Name == "end_anim") PickIdle();
    }

    /// <summary>Plays the idle a fresh draw picks, once, on track 0.</summary>
    public void PickIdle()
    {
        if (!anim.IsAlive()) return;
        anim!.SetAnimation(0, IdleFor(Draws.Range(1, 100), max), false);
    }

    /// <summary>A press on the figure: a livelier idle, once.</summary>
    public void Click()
    {
        if (!anim.IsAlive()) return;
        string name = max == 3 ? "idle_2" : Draws.Range(0, 2) == 0 ? "idle_2" : "idle_3";
        anim!.SetAnimation(0, name, false);
    }
}
