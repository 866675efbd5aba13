using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Engine.Physics;

/// <summary>
/// Smooth motion at any frame rate: the simulation moves in fixed steps, so drawing places each body (and each
/// transform asked for, such as a camera that follows in the step) between its poses at the last two steps, by
/// how far game time has gone towards the next step. The pose is lent for the drawing only and put back bit for
/// bit at the end of the frame, so the simulation never sees it. A transform moved since the last step (a
/// teleport, a reset) is drawn where it is.
/// </summary>
internal sealed class DrawInterpolation
{
    private struct Pose
    {
        public Transform Transform;
        public Vector3 PrevPosition, Position;
        public float PrevAngle, Angle;
        public long Step;
        public bool Lent;
        public Vector3 OwnLocal, LentLocal;
        public float OwnAngle, LentAngle;
    }

    private readonly Dictionary<Transform, int> _index = new();
    private Pose[] _poses = new Pose[64];
    private int _count;
    private readonly List<Transform> _seen = new();

    /// <summary>Records the pose of every tracked transform at the end of step <paramref name="step"/>.</summary>
    public void AfterStep(List<Rigidbody> bodies, List<Transform> extra, long step)
    {
        _seen.Clear();
        for (int i = 0; i < bodies.Count; i++) _seen.Add(bodies[i].Transform);
        _seen.AddRange(extra);
        foreach (var t in _seen)
        {
            if (!_index.TryGetValue(t, out int k))
            {
                if (_count == _poses.Length) Array.Resize(ref _poses, _count * 2);
                k = _count++;
                _index[t] = k;
                _poses[k] = new Pose { Transform = t, Step = long.MinValue };
            }
            ref var p = ref _poses[k];
            var now = t.Position;
            float angle = t.Angle;
            bool continues = p.Step == step - 1;
            p.PrevPosition = continues ? p.Position : now;
            p.PrevAngle = continues ? p.Angle : angle;
            p.Position = now;
            p.Angle = angle;
            p.Step = step;
        }
        if (_count > _seen.Count * 2 + 64) Forget(step);
    }

    /// <summary>Lends each transform its drawn pose, <paramref name="fraction"/> of the way from the step before the last to the last.</summary>
    public void BeforeDraw(long lastStep, float fraction)
    {
        float back = 1f - fraction;
        if (back <= 0f) return;
        for (int k = 0; k < _count; k++)
        {
            ref var p = ref _poses[k];
            p.Lent = false;
            if (p.Step != lastStep || p.Transform.GameObject.IsDestroyed) continue;
            if (p.PrevPosition == p.Position && p.PrevAngle == p.Angle) continue;
            var t = p.Transform;
            // Moved since the step: drawn where it was put.
            if (t.Position != p.Position || t.Angle != p.Angle) continue;
            (p.OwnLocal, p.OwnAngle) = t.LocalPose;
            float turn = ((p.Angle - p.PrevAngle) % 360f + 540f) % 360f - 180f;
            t.SetWorldSilently(Vector3.Lerp(p.PrevPosition, p.Position, fraction), p.Angle - turn * back);
            (p.LentLocal, p.LentAngle) = t.LocalPose;
            p.Lent = true;
        }
    }

    /// <summary>Puts every lent pose back, unless something moved the transform meanwhile.</summary>
    public void AfterDraw()
    {
        // Children before parents would not matter: each keeps its own local pose.
        for (int k = _count - 1; k >= 0; k--)
        {
            ref var p = ref _poses[k];
            if (!p.Lent) continue;
            p.Lent = false;
            var t = p.Transform;
            if (t.GameObject.IsDestroyed) continue;
            var (local, angle) = t.LocalPose;
            if (local == p.LentLocal && angle == p.LentAngle) t.SetLocalPoseSilently(p.OwnLocal, p.OwnAngle);
        }
    }

    // Transforms no longer stepped (destroyed bodies, cameras gone) leave the table.
    private void Forget(long step)
    {
        int w = 0;
        _index.Clear();
        for (int r = 0; r < _count; r++)
        {
            if (_poses[r].Step != step) continue;
            _poses[w] = _poses[r];
            _index[_poses[w].Transform] = w;
            w++;
        }
        Array.Clear(_poses, w, _count - w);
        _count = w;
    }
}
