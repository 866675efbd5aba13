/*
 * Stress-tests a jointed doll from TestRagdoll by throwing it about with seeded random impulses.
 * Velocities, positions and rotations are checked after each frame, while the widest joint gap is
 * gathered over the whole run and judged at the end. The doll must then come to rest with its
 * transforms on its bodies.
 */
using System.Numerics;
using Plummora.Engine.Physics;

namespace Plummora.Tests.Physics;

public class RagdollTests
{
    [Fact]
    public void ARagdollFlungTwoHundredTimesStaysWholeFiniteAndComesToRest()
    {
        using var f = new PhysicsFixture(seed: 7);
        f.Ground(width: 2000f, thickness: 2f);
        // The feet reach 1.11 below the hip, so the doll starts in the air and drops onto the
        // ground at y = 0.
        var doll = TestRagdoll.Build(f.Host, new Vector3(0f, 3f, 0f));
        Assert.Equal(14, doll.Parts.Count);
        var random = new Random(12345);
        float worstSeparation = 0f;

        for (int fling = 0; fling < 200; fling++)
        {
            // Angles run from 20 to 160 degrees, so the hip is always thrown upward, to either
            // side.
            float angle = (20f + 140f * random.NextSingle()) * MathF.PI / 180f;
            float strength = 20f + 100f * random.NextSingle();
            doll.Hip.AddForce(new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * strength, ForceMode.Impulse);
            var limb = doll.Parts[random.Next(doll.Parts.Count)];
            limb.AddForce(new Vector3(random.NextSingle() * 16f - 8f, random.NextSingle() * 16f - 8f, 0f), ForceMode.Impulse);
            // Fifteen frames are a quarter of a second, so the next fling often catches the doll
            // still moving. All 200 flings make 3000 frames.
            for (int step = 0; step < 15; step++)
            {
                f.Frames(1);
                foreach (var part in doll.Parts)
                {
                    var p = part.Position;
                    var v = part.Velocity;
                    Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(part.Rotation),
                        $"{part.Name} not finite after fling {fling}");
                }
                foreach (var joint in doll.Joints) worstSeparation = MathF.Max(worstSeparation, joint.AnchorSeparation);
            }
        }
        Assert.True(worstSeparation <= 0.1f, $"a joint opened by {worstSeparation} units");
        Assert.All(doll.Joints, j => Assert.True(j.IsBuilt));

        bool rested = f.Host.RunUntil(() => doll.Parts.TrueForAll(p => p.Velocity.Length() < 0.05f), 20f);
        Assert.True(rested, $"hip still moving at {doll.Hip.Velocity.Length()}");
        // The transforms follow the bodies: each part object sits where its body is.
        foreach (var part in doll.Parts)
            Assert.InRange(Vector3.Distance(part.Transform.Position with { Z = 0f }, part.Position with { Z = 0f }), 0f, 1e-3f);
    }
}
