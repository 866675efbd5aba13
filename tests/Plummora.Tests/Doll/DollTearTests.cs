/*
 * Breaks joints of a doll in free flight and checks the tearing that follows: its score, its
 * events, the new parent of a torn part and the blood at both ends. BreakJoint only breaks the
 * joint; the part tears in a later step, so each test runs frames before it looks at the result.
 */
using System.Numerics;
using Plummora.Game.Doll;
using Plummora.Game.Play;

namespace Plummora.Tests.Doll;

public class DollTearTests
{
    /// <summary>
    /// Each further tear is worth 75 more than the last, starting at 375. A head torn first brings
    /// 562, which is one and a half times 375 as a whole number.
    /// </summary>
    [Theory]
    [InlineData(new[] { "RightHand", "LeftHand", "RightFoot" }, new[] { 375, 450, 525 })]
    [InlineData(new[] { "Head" }, new[] { 562 })]
    public void EachTearScoresMoreThanTheOneBefore(string[] parts, int[] expected)
    {
        using var f = new DollFixture();
        var doll = f.Spawn(at: new Vector3(0f, 100f, 0f));
        doll._AddArowForce(0.5f);
        f.Frames(2);
        var scores = new List<int>();
        foreach (var name in parts)
        {
            var part = doll.getPart(name)!;
            part.BreakJoint();
            // 2 / 60 s makes Track run exactly two frames, enough to catch the tear and short
            // enough to keep each part's award apart from the next.
            scores.AddRange(f.Track(ScoreEnum.Dismembered, 2f / 60f).Select(t => t.Amount));
            Assert.True(part._IsTeared);
            Assert.Same(doll.Transform, part.Transform.Parent);
            Assert.False(part._rigi!.ContinuousCollision);
        }
        Assert.Equal(expected, scores);
        Assert.Equal(parts, doll.TearedParts);
    }

    [Fact]
    public void BreakingEveryJointTearsEveryHingedPartOnceInTheNextStep()
    {
        using var f = new DollFixture();
        var doll = f.Spawn(at: new Vector3(0f, 100f, 0f));
        doll._AddArowForce(0.5f);
        f.Frames(2);
        int tears = 0;
        foreach (var part in doll._AllPart) part.Tear += _ => tears++;
        // Asked between frames, the joints go before the next step, and the parts tear in that step.
        doll.BreakJoint();
        Assert.Equal(0, tears);
        f.Frames(1);
        // Fourteen parts less the hip, which has no hinge to lose.
        Assert.Equal(13, tears);
        Assert.Equal(StickMan.PartNames.Where(n => n != "Hip").OrderBy(n => n), doll.TearedParts.OrderBy(n => n));
        Assert.All(doll._AllPart, p => Assert.True(p._IsTeared || p.Name == "Hip"));
        f.Frames(30);
        Assert.Equal(13, tears);
        // Torn parts take no more damage.
        int before = f.Score(ScoreEnum.Regular);
        doll.getPart("Head")!._TakeDamage(500, 0f);
        Assert.Equal(before, f.Score(ScoreEnum.Regular));
    }

    [Fact]
    public void ATornPartBleedsFromBothWoundEnds()
    {
        using var f = new DollFixture();
        var doll = f.Spawn(at: new Vector3(0f, 100f, 0f));
        doll._AddArowForce(0.5f);
        f.Frames(2);
        var hand = doll.getPart("RightHand")!;
        Assert.Same(hand.Transform, hand._tearBlood!.Transform.Parent);
        Assert.Equal("RightHand tear blood", hand._parentTearBlood!.Name);
        // The second emitter hangs on the neighbouring part, so it stays with the arm when the
        // hand is moved to the doll's root.
        Assert.Same(doll.getPart("RightArm")!.Transform, hand._parentTearBlood.Transform.Parent);
        hand.BreakJoint();
        f.Frames(2);
        Assert.True(hand._tearBlood.ParticleCount > 0);
        Assert.True(hand._parentTearBlood.ParticleCount > 0);
    }
}
