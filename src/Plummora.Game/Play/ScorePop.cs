using Plummora.Engine.Animation;
using Plummora.Engine.Scene;

namespace Plummora.Game.Play;

/// <summary>Pops the score label whenever the run's score grows.</summary>
public sealed class ScorePop : Component
{
    [NotCopied] private int _last;
    [NotCopied] private TweenScale? _pop;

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
}
