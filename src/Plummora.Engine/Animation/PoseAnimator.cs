using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Engine.Animation;

/// <summary>
/// Holds a doll's parts in a named pose before launch. <see cref="Play"/> poses the parts at once; while the
/// animator is enabled it keeps them there every frame (the parts are kinematic then). Disabling it lets go:
/// the parts stay where they are and physics takes over.
/// </summary>
public sealed class PoseAnimator : Component
{
    private readonly Dictionary<string, DollPose> _poses = new(StringComparer.Ordinal);
    [NotCopied] private Transform?[]? _targets;
    [NotCopied] private DollPose? _resolvedFor;
    private string? _current;

    /// <summary>The pose being held (or last held), or null.</summary>
    public string? CurrentPose => _current;

    public IReadOnlyCollection<string> PoseNames => _poses.Keys;

    public void AddPose(DollPose pose) => _poses[pose.Name] = pose;

    public bool HasPose(string name) => _poses.ContainsKey(name);

    /// <summary>Enables the animator and poses the parts for <paramref name="name"/> now; false (and a warning) for an unknown pose.</summary>
    public bool Play(string name)
    {
        if (!_poses.ContainsKey(name))
        {
            Host.Log.Warn($"'{Name}' has no pose '{name}'.");
            return false;
        }
        _current = name;
        Enabled = true;
        Hold();
        return true;
    }

    protected internal override void Update() => Hold();

    private void Hold()
    {
        if (_current is null || !_poses.TryGetValue(_current, out var pose)) return;
        if (!ReferenceEquals(_resolvedFor, pose) || _targets is null)
        {
            _targets = new Transform?[pose.Parts.Count];
            for (int i = 0; i < _targets.Length; i++)
            {
                var path = pose.Parts[i].Path;
                _targets[i] = path.Length == 0 ? Transform : Transform.Find(path);
                if (_targets[i] is null) Host.Log.Warn($"Pose '{pose.Name}' on '{Name}' names a missing part '{path}'.");
            }
            _resolvedFor = pose;
        }
        for (int i = 0; i < _targets.Length; i++)
        {
            var t = _targets[i];
            if (t is null) continue;
            var (_, angle, position) = pose.Parts[i];
            var p = t.LocalPosition;
            if (position is { } at) p = new Vector3(at, p.Z);
            if (t.LocalPosition != p || t.LocalAngle != angle)
            {
                t.LocalPosition = p;
                t.LocalAngle = angle;
            }
        }
    }
}
