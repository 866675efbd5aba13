using System.Numerics;

namespace Plummora.Game.Editor;

/// <summary>One placed prop as a map stores it.</summary>
public sealed class EditorObjectParameter : IEquatable<EditorObjectParameter>
{
    /// <summary>The stored speed of a prop without one, and of a speed that is not finite.</summary>
    public const int NoSpeed = int.MinValue;

    public int id;
    public string objectName = "";
    public Vector2 pos;
    public float angle;
    public Vector3 baseScale = Vector3.One;
    public Vector3 scale = Vector3.One;
    public bool isStaticObject;
    public int speed = NoSpeed;

    public EditorObjectParameter Clone() => (EditorObjectParameter)MemberwiseClone();

    public bool Equals(EditorObjectParameter? other) =>
        other is not null && id == other.id && objectName == other.objectName && pos == other.pos
        && angle == other.angle && baseScale == other.baseScale && scale == other.scale
        && isStaticObject == other.isStaticObject && speed == other.speed;

    public override bool Equals(object? obj) => Equals(obj as EditorObjectParameter);

    public override int GetHashCode() => HashCode.Combine(id, pos, angle, scale, speed);

    public override string ToString() => $"{objectName}#{id} at ({pos.X}, {pos.Y}) {angle}° scale ({scale.X}, {scale.Y}) speed {speed}";
}
