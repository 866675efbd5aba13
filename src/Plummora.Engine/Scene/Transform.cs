using System.Numerics;

namespace Plummora.Engine.Scene;

/// <summary>
/// Placement of a scene object in its parent. Play happens in the x-y plane: the z rotation (degrees,
/// counter-clockwise) is the play angle and the z position is depth only. The x and y rotations are carried
/// along (added through the hierarchy) for the few places that set them, but do not turn points.
/// World values are cached and recomputed lazily after a change anywhere above.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;

    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Vector3 _worldEuler;
    private Vector3 _lossyScale;
    private float _cos = 1f, _sin;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    /// <summary>Raised after the world placement of this transform changed by a set (not through a parent).</summary>
    internal Action<Transform>? Moved;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); Moved?.Invoke(this); }
    }

    /// <summary>Rotation in degrees about x, y and z relative to the parent.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; MarkDirty(); Moved?.Invoke(this); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); Moved?.Invoke(this); }
    }

    /// <summary>The play angle relative to the parent, in degrees.</summary>
    public float LocalAngle
    {
        get => _localEuler.Z;
        set => LocalEulerAngles = _localEuler with { Z = value };
    }

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation in degrees about x, y and z.</summary>
    public Vector3 EulerAngles
    {
        get { Refresh(); return _worldEuler; }
        set => LocalEulerAngles = _parent is null ? value : value - _parent.EulerAngles;
    }

    /// <summary>World play angle in degrees.</summary>
    public float Angle
    {
        get { Refresh(); return _worldEuler.Z; }
        set => EulerAngles = EulerAngles with { Z = value };
    }

    /// <summary>Scale in the world, the product of the scales up the hierarchy (no shear).</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    /// <summary>The object's x axis in the world.</summary>
    public Vector3 Right
    {
        get { Refresh(); return new Vector3(_cos, _sin, 0f); }
    }

    /// <summary>The object's y axis in the world.</summary>
    public Vector3 Up
    {
        get { Refresh(); return new Vector3(-_sin, _cos, 0f); }
    }

    /// <summary>Sets world position and play angle at once, with one change notification.</summary>
    public void SetPositionAndAngle(Vector3 position, float angleDegrees)
    {
        if (_parent is null)
        {
            _localPosition = position;
            _localEuler.Z = angleDegrees;
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localEuler.Z = angleDegrees - _parent.Angle;
        }
        MarkDirty();
        Moved?.Invoke(this);
    }

    /// <summary>Moves the world placement without raising <see cref="Moved"/>; the physics layer uses it to follow bodies.</summary>
    internal void SetWorldSilently(Vector3 position, float angleDegrees)
    {
        if (_parent is null)
        {
            _localPosition = position;
            _localEuler.Z = angleDegrees;
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localEuler.Z = angleDegrees - _parent.Angle;
        }
        MarkDirty();
    }

    /// <summary>The local position and play angle exactly as held, for putting them back bit for bit.</summary>
    internal (Vector3 Position, float Angle) LocalPose => (_localPosition, _localEuler.Z);

    /// <summary>Puts back a pose read from <see cref="LocalPose"/> without raising <see cref="Moved"/>.</summary>
    internal void SetLocalPoseSilently(Vector3 position, float angleDegrees)
    {
        _localPosition = position;
        _localEuler.Z = angleDegrees;
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        float x = local.X * _lossyScale.X, y = local.Y * _lossyScale.Y;
        return new Vector3(
            _worldPosition.X + x * _cos - y * _sin,
            _worldPosition.Y + x * _sin + y * _cos,
            _worldPosition.Z + local.Z * _lossyScale.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        float dx = world.X - _worldPosition.X, dy = world.Y - _worldPosition.Y;
        float x = dx * _cos + dy * _sin, y = -dx * _sin + dy * _cos;
        return new Vector3(
            SafeDivide(x, _lossyScale.X),
            SafeDivide(y, _lossyScale.Y),
            SafeDivide(world.Z - _worldPosition.Z, _lossyScale.Z));
    }

    /// <summary>Turns a direction by the world rotation (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local)
    {
        Refresh();
        return new Vector3(local.X * _cos - local.Y * _sin, local.X * _sin + local.Y * _cos, local.Z);
    }

    public Vector3 InverseTransformDirection(Vector3 world)
    {
        Refresh();
        return new Vector3(world.X * _cos + world.Y * _sin, -world.X * _sin + world.Y * _cos, world.Z);
    }

    /// <summary>
    /// Re-parents this transform. With <paramref name="worldPositionStays"/> the world placement is kept and the
    /// local values change; otherwise the local values are kept. The object's active state in the hierarchy
    /// follows its new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");

        Vector3 pos = default, euler = default, scale = default;
        if (worldPositionStays)
        {
            pos = Position;
            euler = EulerAngles;
            scale = LossyScale;
        }

        bool wasActive = GameObject.ActiveInHierarchy;
        _parent?._children.Remove(this);
        if (_parent is null) GameObject.Scene?.RemoveRoot(GameObject);
        _parent = parent;
        if (parent is null)
        {
            GameObject.Scene?.AddRoot(GameObject);
        }
        else
        {
            parent._children.Add(this);
            if (parent.GameObject.Scene != GameObject.Scene) GameObject.MoveToScene(parent.GameObject.Scene);
        }

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = pos;
                _localEuler = euler;
                _localScale = scale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(pos);
                _localEuler = euler - parent.EulerAngles;
                var ps = parent.LossyScale;
                _localScale = new Vector3(SafeDivide(scale.X, ps.X), SafeDivide(scale.Y, ps.Y), SafeDivide(scale.Z, ps.Z));
            }
        }
        MarkDirty();
        Moved?.Invoke(this);
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        return GameObject.Scene?.RootIndexOf(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by name or by a path of names separated by '/' ("Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.GameObject.Name == part && !child.GameObject.IsDestroyed) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search for a descendant (not this transform) with the given name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.GameObject.Name == name && !child.GameObject.IsDestroyed) return child;
            var found = child.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>
    /// Changes each time the world placement goes stale (a set here or above). The physics layer compares it with
    /// what it saw when it last read the placement, so a transform nobody moved costs it no comparison.
    /// </summary>
    internal int Version { get; private set; }

    private void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        Version++;
        foreach (var child in _children) child.MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        Version++;
        foreach (var child in _children) child.MarkDirtyFromParent();
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldEuler = _localEuler;
            _lossyScale = _localScale;
        }
        else
        {
            _worldPosition = _parent.TransformPoint(_localPosition);
            _worldEuler = _parent.EulerAngles + _localEuler;
            _lossyScale = _parent.LossyScale * _localScale;
        }
        float rad = _worldEuler.Z * (MathF.PI / 180f);
        (_sin, _cos) = MathF.SinCos(rad);
        _worldDirty = false;
    }

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;
}
