using Plummora.Engine.Animation;

namespace Plummora.Game.Content.Dolls;

/// <summary>
/// The doll's pre-launch poses: standing, and the seated poses the pose table names for each vehicle. A pose is
/// a set of joint angles (degrees, the same sense as the hinges: positive swings a limb forward); the hip stays
/// where the template has it, so a vehicle's seat is at the same place for every pose.
/// </summary>
public static class DollPoses
{
    public const string Stand = "Stand";

    private const string Hip = "Hip";
    private const string Spine = "Hip/Spine";
    private const string Chest = "Hip/Spine/Chest";
    private const string Head = "Hip/Spine/Chest/Head";

    // Joint angles in order: spine, chest, head, right arm, right hand, left arm, left hand,
    // right leg, right knee, left leg, left knee, right foot, left foot.
    private static readonly (string Name, float[] Angles)[] Poses =
    [
        (Stand, [0f, 0f, 0f, 14f, 8f, -22f, 10f, 7f, -3f, -7f, -3f, 0f, 0f]),
        ("SitBicycle", [-12f, -6f, 8f, 62f, 28f, 55f, 32f, 78f, -82f, 58f, -100f, 10f, 12f]),
        ("SitBicycleLean", [-26f, -14f, 18f, 80f, 18f, 74f, 22f, 88f, -90f, 66f, -108f, 10f, 12f]),
        ("SitCart", [-6f, 4f, 0f, 40f, 62f, 34f, 70f, 100f, -118f, 96f, -122f, 0f, 0f]),
        ("SitCartCrouch", [-22f, -14f, 12f, 150f, 60f, 140f, 70f, 122f, -140f, 118f, -140f, 0f, 0f]),
        ("SitTruck", [0f, 2f, 0f, 78f, 42f, 70f, 48f, 90f, -90f, 86f, -92f, 0f, 0f]),
        ("SitCatapult", [-8f, -10f, 6f, 120f, 96f, 112f, 104f, 118f, -138f, 112f, -140f, 0f, 0f]),
        ("SitCatapultTuck", [-20f, -28f, 16f, 160f, 138f, 152f, 140f, 132f, -145f, 128f, -145f, 0f, 0f]),
        ("SitMotoChopper", [10f, 6f, -4f, 96f, 8f, 90f, 12f, 80f, -48f, 74f, -52f, -10f, -10f]),
        ("SitMotoChopperLean", [-4f, 0f, 4f, 86f, 14f, 80f, 18f, 82f, -52f, 76f, -56f, -10f, -10f]),
        ("SitMoto", [-20f, -8f, 12f, 60f, 40f, 54f, 44f, 72f, -100f, 66f, -104f, 10f, 10f]),
        ("SitMotoLean", [-34f, -16f, 22f, 70f, 34f, 64f, 38f, 78f, -108f, 72f, -110f, 10f, 10f]),
        ("SitRocketSled", [18f, 8f, -10f, 70f, 20f, 64f, 24f, 94f, -18f, 90f, -22f, -20f, -20f]),
        ("SitMotoSport", [-34f, -20f, 24f, 56f, 50f, 50f, 54f, 62f, -120f, 56f, -122f, 15f, 15f]),
        ("SitMotoSportLean", [-48f, -24f, 32f, 64f, 46f, 58f, 50f, 66f, -126f, 60f, -128f, 15f, 15f]),
    ];

    private static readonly string[] Paths =
    [
        Spine, Chest, Head,
        Chest + "/RightArm", Chest + "/RightArm/RightHand", Chest + "/LeftArm", Chest + "/LeftArm/LeftHand",
        Hip + "/RightLeg", Hip + "/RightLeg/RightKnee", Hip + "/LeftLeg", Hip + "/LeftLeg/LeftKnee",
        Hip + "/RightLeg/RightKnee/RightFoot", Hip + "/LeftLeg/LeftKnee/LeftFoot",
    ];

    /// <summary>Names of every pose, standing first.</summary>
    public static IEnumerable<string> Names => Poses.Select(p => p.Name);

    public static void AddTo(PoseAnimator animator)
    {
        foreach (var (name, angles) in Poses)
        {
            var pose = new DollPose(name);
            pose.Set(Hip, 0f);
            for (int i = 0; i < Paths.Length; i++) pose.Set(Paths[i], angles[i]);
            animator.AddPose(pose);
        }
    }
}
