/*
 * Checks the doll templates without playing a scene: each skin in the table yields a complete doll
 * with its own look, knees and elbows bend one way, the animator knows the poses the game asks
 * for, and a malformed doll is refused. Templates are registered on a bare TestHost and fetched by
 * path, and the skin and pose tables are read as JSON from the host's resources, so the data and
 * the built dolls are held against each other.
 */
using System.Text.Json.Nodes;
using Plummora.Engine.Animation;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Content.Dolls;
using Plummora.Game.Doll;
using Plummora.Game.Profile;

namespace Plummora.Tests.Doll;

public class DollTemplateTests
{
    [Fact]
    public void EverySkinOfTheSkinTableHasADollOfItsOwnWithEveryPartOnce()
    {
        using var t = new TestHost();
        GameSetup.Configure(t.Host);
        var table = JsonNode.Parse(t.Host.Resources.Load(Func.StickShopPath)!)!.AsArray();
        Assert.NotEmpty(table);
        var looks = new HashSet<string>();
        foreach (var record in table)
        {
            int id = record!["ID"]!.GetValue<int>();
            var template = t.Host.Templates.Get(DollTemplates.PathOf(id));
            Assert.NotNull(template);
            var doll = template.GetComponent<StickMan>()!;
            Assert.Equal(id, doll.ID);
            var parts = template.GetComponentsInChildren<StickManPart>(includeInactive: true);
            // Comparing both lists sorted catches a missing part as well as a doubled one,
            // whatever the order in the hierarchy.
            Assert.Equal(StickMan.PartNames.OrderBy(n => n), parts.Select(p => p.Name).OrderBy(n => n));
            Assert.All(parts, p => Assert.NotNull(p.GetComponent<DontGoThroughThings>()));
            Assert.All(parts, p => Assert.True(p.GetComponent<Rigidbody>()!.IsKinematic));
            Assert.Equal(5, doll._Holder.Count);
            Assert.NotNull(doll._TearBloodTemplates);
            Assert.NotEmpty(doll._SoundBoneBreak);
            var head = template.Transform.FindDeep("Head")!.GameObject.GetComponent<HeadRenderer>()!;
            var chest = template.Transform.FindDeep("Chest")!.GameObject.GetComponent<LimbRenderer>()!;
            // One string for head colour, gear, chest colour and mark; two skins that agree in all
            // four collapse into one entry, and the count at the end falls short.
            looks.Add($"{head.Color}/{head.Gear}/{chest.Color}/{chest.Mark}");
        }
        Assert.Equal(table.Count, looks.Count);
    }

    [Fact]
    public void KneesAndElbowsBendOneWay()
    {
        using var t = new TestHost();
        DollTemplates.Register(t.Host);
        var template = t.Host.Templates.Get(DollTemplates.PathOf(1))!;
        foreach (var name in new[] { "RightKnee", "LeftKnee" })
        {
            var limits = template.Transform.FindDeep(name)!.GameObject.GetComponent<HingeJoint>()!.Limits;
            // The whole range lies at or below zero and reaches past -90 degrees, so a knee folds
            // one way only; the elbows, whose hinge sits on the hand parts, mirror this above
            // zero.
            Assert.True(limits.Max <= 0f && limits.Min < -90f, $"{name} {limits}");
        }
        foreach (var name in new[] { "RightHand", "LeftHand" })
        {
            var limits = template.Transform.FindDeep(name)!.GameObject.GetComponent<HingeJoint>()!.Limits;
            Assert.True(limits.Min >= 0f && limits.Max > 90f, $"{name} {limits}");
        }
    }

    [Fact]
    public void ThePoseAnimatorHoldsStandingAndEverySeatedPoseOfThePoseTable()
    {
        using var t = new TestHost();
        DollTemplates.Register(t.Host);
        var animator = t.Host.Templates.Get(DollTemplates.PathOf(1))!.GetComponent<PoseAnimator>()!;
        var table = JsonNode.Parse(t.Host.Resources.Load(Func.PosePath)!)!.AsArray();
        // A record can name several poses joined by hyphens, so "A-B" adds two names to the list.
        var names = table.SelectMany(r => r!["NameAnim"]!.GetValue<string>().Split('-')).Append(DollPoses.Stand).ToList();
        Assert.True(names.Count > 8);
        Assert.All(names, n => Assert.True(animator.HasPose(n), n));
    }

    /// <summary>
    /// Renaming RightKnee to LeftKnee leaves one name missing and another doubled; the message
    /// expected is the one about the double.
    /// </summary>
    [Theory]
    [InlineData("LeftKnee", "Shin", "missing part LeftKnee")]
    [InlineData("RightKnee", "LeftKnee", "more than one part named LeftKnee (2×)")]
    public void ADollWithAPartMissingOrTwiceIsRefusedWhenItIsBuilt(string part, string renameTo, string message)
    {
        using var t = new TestHost();
        const string path = "Doll/Broken";
        t.Host.Templates.Register(path, h => DollBuilder.Build(h, DollSkins.All[0], root => root.Transform.FindDeep(part)!.GameObject.Name = renameTo));
        // A failed build does not throw here: Get returns null, and the reason is found in the log
        // together with the template's path.
        Assert.Null(t.Host.Templates.Get(path));
        Assert.Contains(t.Host.Log.RecentEntries, e => e.Text.Contains(path) && e.Text.Contains(message));
    }
}
