/*
 * Aims a turret at the doll and fires its arrows one by one. LoadArrow hangs the next arrow on
 * _ArrowPos, FixedUpdate turns the turret and starts Shot, and Shot frees the arrow, loads another
 * and waits. That wait is the reload timer: no new shot starts while _CoroShot is running.
 */
using System.Collections;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;

namespace Plummora.Game.Hazards;

/// <summary>
/// A crossbow turret: while the doll's camera target is within <see cref="_radius"/> it turns toward it and
/// shoots one arrow every <see cref="TimeReload"/> seconds until it has none left.
/// </summary>
public class BowTurret : Component
{
    public const int FullLoad = 10;

    public GameObject? _ArrowPrefab;
    public Transform? _ArrowPos;
    public Transform? PoolArrow;
    public int _NumArrowCanShot = FullLoad;
    public float _radius = 12f;
    public float TimeReload = 1f;
    public Arrow? _ArrowCurrent;
    [NotCopied] public SequenceHandle _CoroShot;

    [NotCopied] private readonly List<Arrow> _fired = new();

    protected override void Start() => LoadArrow();

    private void LoadArrow()
    {
        if (!_ArrowPrefab.IsAlive() || !_ArrowPos.IsAlive()) return;
        var go = Host.Instantiate(_ArrowPrefab!, _ArrowPos!.Position, _ArrowPos.Angle, _ArrowPos);
        go.Name = "Arrow" + _NumArrowCanShot;
        go.SetActive(true);
        _ArrowCurrent = go.GetComponent<Arrow>();
    }

    protected override void FixedUpdate()
    {
        if (PropRules.InEditorScene(this)) return;
        var ctl = PropRules.Ctl;
        if (ctl is null || !ctl._StickManCurrent.IsAlive()) return;
        var doll = ctl._StickManCurrent!;
        var target = doll._TargetFollowCam.IsAlive() ? doll._TargetFollowCam! : doll.Transform;
        var own = Transform.Position;
        var aim = target.Position;
        float dx = own.X - aim.X, dy = own.Y - aim.Y;
        // Squared distances are compared, so no root is needed. An empty turret also stops here
        // and no longer turns.
        if (!(dx * dx + dy * dy <= _radius * _radius) || !_ArrowCurrent.IsAlive()) return;
        // The angle points from the target back to the turret because arrows fly along their local
        // −x. A target straight to the left gives 0 + 20 degrees, one straight to the right 180 +
        // 20.
        Transform.Angle = MathF.Atan2(dy, dx) * (180f / MathF.PI) + 20f;
        if (!_CoroShot.IsRunning && _NumArrowCanShot > 0) _CoroShot = StartSequence(Shot());
    }

    private IEnumerator Shot()
    {
        _NumArrowCanShot--;
        var arrow = _ArrowCurrent!;
        _ArrowCurrent = null;
        // Moved out from under the turret before it flies, the arrow no longer turns with the aim.
        if (PoolArrow.IsAlive()) arrow.Transform.SetParent(PoolArrow, worldPositionStays: true);
        arrow.Shot();
        _fired.Add(arrow);
        if (_NumArrowCanShot > 0) LoadArrow();
        yield return Wait.StepSeconds(TimeReload);
    }

    /// <summary>A full load again; the arrows it shot are removed, and it is loaded if it was empty.</summary>
    public void ResetTrap()
    {
        _NumArrowCanShot = FullLoad;
        if (PoolArrow.IsAlive())
            foreach (var a in PoolArrow!.GameObject.GetComponentsInChildren<Arrow>(includeInactive: true))
                a.GameObject.Destroy();
        // An arrow that stuck was reparented to what it hit, so the search under PoolArrow misses
        // it; this list still finds it.
        foreach (var a in _fired)
            if (a.IsAlive()) a.GameObject.Destroy();
        _fired.Clear();
        if (!_ArrowCurrent.IsAlive()) LoadArrow();
    }
}
