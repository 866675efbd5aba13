/*
 * Plays a fixed, timed injury sequence on one doll while easing the camera after its hip. Whoever
 * creates the component assigns both fields; the sequence ends early without a live doll, and the
 * camera stays put unless both are alive.
 */
using System.Collections;
using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Game.Doll;

namespace Plummora.Game.Content.Dolls;

/// <summary>Runs the flight of the doll lab: launch, a bone break and a torn hand in the air, the camera following.</summary>
public sealed class DollLabDirector : Component
{
    public StickMan? Doll;
    public Camera? Camera;

    protected override void Start() => StartSequence(Flight());

    private IEnumerator Flight()
    {
        yield return Wait.Seconds(0.3f);
        if (!Doll.IsAlive()) yield break;
        Doll!._AddArowForce(0.75f);
        yield return Wait.Seconds(0.55f);
        var arm = Doll.getPart("RightArm");
        if (arm is not null) arm._TakeDamage(Doll.BreakDmg + 20, 0f);
        var leg = Doll.getPart("LeftKnee");
        if (leg is not null) leg._TakeDamage(Doll.BreakDmg + 10, 0f);
        yield return Wait.Seconds(0.1f);
        var hand = Doll.getPart("LeftHand");
        if (hand is not null) hand.BreakJoint();
    }

    protected override void LateUpdate()
    {
        if (!Doll.IsAlive() || !Camera.IsAlive() || Doll!.Hip is not { } hip) return;
        var target = hip.Transform.Position;
        var at = Camera!.Transform.Position;
        // Leads the hip by 1.5 and keeps the camera's own depth; a hip at (4, 0.2) gives a goal of
        // (5.5, 1.5).
        var goal = new Vector3(target.X + 1.5f, MathF.Max(1.5f, target.Y), at.Z);
        // Capped at 1 so a long frame cannot overshoot the goal.
        Camera.Transform.Position = Vector3.Lerp(at, goal, MathF.Min(1f, Time.DeltaTime * 6f));
    }
}
