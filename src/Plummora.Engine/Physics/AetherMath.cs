using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Plummora.Engine.Physics;

/// <summary>Conversions at the boundary between the game's System.Numerics vectors and Aether's own.</summary>
internal static class AetherMath
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static AVector2 ToAether(Vector3 v) => new(v.X, v.Y);
    public static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);
    public static Vector3 ToNumerics3(AVector2 v) => new(v.X, v.Y, 0f);

    public static float Dot(AVector2 a, AVector2 b) => a.X * b.X + a.Y * b.Y;

    /// <summary>Moment of inertia about the centre of mass; Aether's own property is about the body origin.</summary>
    public static float CentralInertia(nkast.Aether.Physics2D.Dynamics.Body body)
    {
        var c = body.LocalCenter;
        return body.Inertia - body.Mass * Dot(c, c);
    }

    /// <summary>1 / central inertia, or 0 for a body that cannot turn (static, kinematic, fixed rotation).</summary>
    public static float InverseInertia(nkast.Aether.Physics2D.Dynamics.Body body)
    {
        if (body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic || body.FixedRotation) return 0f;
        float i = CentralInertia(body);
        return i > 1e-12f ? 1f / i : 0f;
    }
}
