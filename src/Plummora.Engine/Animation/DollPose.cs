using System.Numerics;

namespace Plummora.Engine.Animation;

/// <summary>
/// A named pose of a doll: for each part (by path below the doll's root) its local angle in degrees and,
/// optionally, its local position. Shared by every doll that uses it.
/// </summary>
public sealed class DollPose
{
    private readonly List<(string Path, float Angle, Vector2? Position)> _parts = new();

    public DollPose(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<(string Path, float Angle, Vector2? Position)> Parts => _parts;

    /// <summary>Sets the part's local angle (degrees) and, when given, local position; replaces an earlier entry for the part.</summary>
    public DollPose Set(string path, float angleDegrees, Vector2? localPosition = null)
    {
        for (int i = 0; i < _parts.Count; i++)
        {
            if (_parts[i].Path != path) continue;
            _parts[i] = (path, angleDegrees, localPosition);
            return this;
        }
        _parts.Add((path, angleDegrees, localPosition));
        return this;
    }
}
