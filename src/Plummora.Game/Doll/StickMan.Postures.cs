/*
 * Turns a posture into spring targets for the doll's parts. SetAnim clears the springs and sets
 * those of the new posture, except for FLY_DOWN, where it only raises flyingDown and the angles
 * come from calls to Flail. ResolvePostureParts has to run first, since ApplyAngles reaches the
 * parts through the array it fills.
 */
using Plummora.Engine.Scene;

namespace Plummora.Game.Doll;

// The postures: each drives the hinge springs of the thirteen jointed parts toward its angles.
public partial class StickMan
{
    /// <summary>
    /// The order is a contract: entry i names the part that takes entry i of each angle array, so
    /// index 3, RightArm, gets 100 in GroundDefendAngles. Note that LeftFoot comes before
    /// RightFoot.
    /// </summary>
    private static readonly string[] PosturePartNames =
    [
        "Spine", "Chest", "Head", "RightArm", "RightHand", "LeftArm", "LeftHand",
        "RightLeg", "RightKnee", "LeftLeg", "LeftKnee", "LeftFoot", "RightFoot",
    ];

    private static readonly float[] GroundDefendAngles = [-25f, -25f, -25f, 100f, 30f, 140f, 60f, 120f, -90f, 120f, -90f, 0f, 0f];
    private static readonly float[] FlyUpAngles = [10f, 10f, 15f, 140f, 60f, 100f, 30f, -5f, -15f, -20f, -15f, 0f, 0f];
    private static readonly float[] FlailFirstHalf = [-5f, -5f, -10f, 130f, 45f, 100f, 55f, 15f, -10f, 75f, -10f, -15f, -15f];
    /// <summary>
    /// The first half with left and right exchanged: the arms' 130, 45 and 100, 55 swap, as do the
    /// legs' 15 and 75.
    /// </summary>
    private static readonly float[] FlailSecondHalf = [-5f, -5f, -10f, 100f, 55f, 130f, 45f, 75f, -10f, 15f, -10f, -15f, -15f];

    [NotCopied] private StickManPart?[] _postureParts = new StickManPart?[PosturePartNames.Length];

    private void ResolvePostureParts()
    {
        for (int i = 0; i < PosturePartNames.Length; i++) _postureParts[i] = getPart(PosturePartNames[i]);
    }

    /// <summary>Applies a posture to the springs; the same posture again does nothing.</summary>
    public virtual void SetAnim(Type type)
    {
        // Also keeps a repeated FLY_DOWN from restarting the flail's phase.
        if (type == _AnimType) return;
        flyingDown = false;
        _AnimType = type;
        cState = type;
        foreach (var part in _AllPart)
            if (part.IsAlive()) part.ClearSpring();

        switch (type)
        {
            case Type.ON_VEHICLE:
                foreach (var part in _AllPart)
                    if (part.IsAlive()) part.StartSpring(10000f, 0f);
                break;
            case Type.GROUND_DEFEND:
                ApplyAngles(GroundDefendAngles);
                break;
            case Type.FLY_UP:
                ApplyAngles(FlyUpAngles);
                break;
            case Type.FLY_DOWN:
                flyingDown = true;
                flyDownPhase = 0f;
                break;
            case Type.RELAX:
                foreach (var part in _AllPart)
                    if (part.IsAlive()) part.SetSpring(springForce * 1.5f, 0f, 0f);
                break;
        }
    }

    private void ApplyAngles(float[] angles)
    {
        for (int i = 0; i < angles.Length; i++)
        {
            var part = _postureParts[i];
            if (part.IsAlive()) part!.SetSpring(springForce, 0f, angles[i]);
        }
    }

    // Arms and legs swing in opposite phase, one half cycle each.
    private void Flail(float stepTime)
    {
        flyDownPhase += stepTime;
        if (flyDownPhase > flyDownPhaseTime) flyDownPhase = 0f;
        // With a flyDownPhaseTime of 0.4, phases below 0.2 use the first set and the rest the
        // second.
        ApplyAngles(flyDownPhase < flyDownPhaseTime / 2f ? FlailFirstHalf : FlailSecondHalf);
    }
}
