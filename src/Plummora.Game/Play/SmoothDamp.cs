using System.Numerics;

namespace Plummora.Game.Play;

/// <summary>
/// Critically damped spring smoothing toward a moving goal, with no speed limit: the camera's glide. The state
/// (the velocity) lives with the caller so each follower keeps its own between steps.
/// </summary>
public static class SmoothDamp
{
    /// <summary>One step of length <paramref name="dt"/> from <paramref name="current"/> toward <paramref name="target"/>; <paramref name="smoothTime"/> is roughly the time to get there.</summary>
    public static float Step(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        if (dt <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // A rational fit of exp(−x), exact enough for the steps a game takes and cheap.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        // Never overshoot the goal: a critically damped spring does not cross it.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    /// <summary>The same in the x-y plane; z of the result is <paramref name="current"/>'s.</summary>
    public static Vector3 Step(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        float vx = velocity.X, vy = velocity.Y;
        float x = Step(current.X, target.X, ref vx, smoothTime, dt);
        float y = Step(current.Y, target.Y, ref vy, smoothTime, dt);
        velocity = new Vector3(vx, vy, 0f);
        return new Vector3(x, y, current.Z);
    }
}
