/*
 * Tests how playing falling levels earns skins and vehicles piece by piece, from the results
 * panel's count-up to the stored percentage, the unlock list and the badges on level buttons.
 * Pieces builds a day fixture whose level lists the items under test, and each showing of its
 * results panel counts as one play. The tests then read the store, the profile, the log and the
 * visible picture. The last test works without Pieces and checks the game's level templates
 * against the daily table.
 */
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Game.Progression;
using Plummora.Tests.Play;
using static Plummora.Game.Placement.UnlockableByPlayLevel.ItemType;

namespace Plummora.Tests.Progression;

public sealed class CollectItemsTests : IDisposable
{
    private readonly string _dir = DayFixture.NewFolder();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private sealed class Pieces : IDisposable
    {
        public readonly DayFixture F;
        public readonly CollectItems Collect;

        public Pieces(string dir, TypeGameplayMode mode, params (UnlockableByPlayLevel.ItemType Type, int Id)[] items)
        {
            F = new DayFixture(dir, FakeClock.At("2026-03-10T12:00"), DayFixture.Stored(("TUT", 5)), titleMenu: false);
            var level = new GameObject("Level1", F.Host).AddComponent<StandInLevel>();
            level.ID = 1;
            level.unlockItems = items.Select(i => new UnlockableByPlayLevel { Type = i.Type, ID = i.Id }).ToArray();
            F.Ctl.MapCurrent = level;
            F.Ctl.Type = mode;
            Collect = F.Ctl._PnlWinFalling!.GetComponentInChildren<CollectItems>(includeInactive: true)!;
            // The results show on the play screen, which the title menu hides.
            for (var t = F.Ctl._PnlWinFalling.Transform.Parent; t is not null; t = t.Parent) t.GameObject.SetActive(true);
        }

        /// <summary>One results panel: shown, counted up, left.</summary>
        public void Play()
        {
            // 0.8 seconds lets the count-up finish before the panel is hidden, and the extra frame
            // completes the hide before the next play.
            F.Ctl._PnlWinFalling!.SetActive(true);
            F.Host.RunSeconds(0.8f);
            F.Ctl._PnlWinFalling.SetActive(false);
            F.Host.RunFrame();
        }

        public int Stored(string key) => F.Host.Store.GetInt(key, 0);

        /// <summary>
        /// SingleOrDefault throws when two pictures are active, so reading this also proves that at
        /// most one skin or vehicle shows.
        /// </summary>
        public GameObject? Shown => Collect.GroupStick.Concat(Collect.GroupVehicle).SingleOrDefault(p => p.ActiveSelf);

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void ASkinOfThreePlaysGoesUpByAThirdAndIsUnlockedOnTheFourthOnce()
    {
        using var p = new Pieces(_dir, TypeGameplayMode.Falling, (STICK, 2));
        // Counts are indexed by ID minus one, so skin 2 is at index 1.
        Assert.Equal(3, p.Collect.StickPlayCount[1]);
        var seen = new List<int>();
        for (int play = 0; play < 5; play++)
        {
            p.Play();
            seen.Add(p.Stored("Amount_Stick_2"));
        }
        // Each play adds 100 / 3 = 33 in whole numbers, so three plays reach only 99. The fourth
        // would give 132 and is held at 100; the fifth changes nothing, and the unlock and its log
        // line must not repeat.
        Assert.Equal([33, 66, 99, 100, 100], seen);
        Assert.Single(p.F.Profile.StickUnLock, id => id == 2);
        Assert.Equal(1, p.F.Host.Log.CountContaining("Pieces: skin 2 complete"));
    }

    [Fact]
    public void TheCountUpShowsThePercentageAndFillsThePicture()
    {
        using var p = new Pieces(_dir, TypeGameplayMode.Falling, (VEHICLE, 3));
        p.F.Host.Store.SetInt("Amount_Vehicle_3", 50);
        p.F.Ctl._PnlWinFalling!.SetActive(true);
        p.F.Host.RunSeconds(0.8f);
        // Vehicle 3 sits at index 2. The step is worked out from the play count, so the test still
        // holds if that count changes; the label shows the stored 50 plus one step.
        int step = 100 / p.Collect.VehiclePlayCount[2];
        Assert.Equal((50 + step) + "%", p.Collect.LabelCurrentAmount!.Text);
        Assert.Same(p.Collect.GroupVehicle[2], p.Shown);
        Assert.Equal((50 + step) / 100f, p.Collect.CurrentFill!.GetComponent<Image>()!.FillAmount, 3);
    }

    [Fact]
    public void LeavingThePanelDuringTheCountUpStillStoresThePiece()
    {
        using var p = new Pieces(_dir, TypeGameplayMode.Falling, (STICK, 2), (VEHICLE, 3));
        // At 99 any step completes the skin, so this single play must both finish and unlock it.
        p.F.Host.Store.SetInt("Amount_Stick_2", 99);
        p.F.Ctl._PnlWinFalling!.SetActive(true);
        p.F.Host.RunFrame();
        p.F.Ctl._PnlWinFalling.SetActive(false);
        // No frame runs between the hide and this check: the result must be stored by the time the
        // hide returns, although the count-up had only one frame.
        Assert.Equal(100, p.Stored("Amount_Stick_2"));
        Assert.Contains(2, p.F.Profile.StickUnLock);
        // The complete skin gives way to the level's next item.
        p.Play();
        Assert.Same(p.Collect.GroupVehicle[2], p.Shown);
        Assert.True(p.Stored("Amount_Vehicle_3") > 0);
    }

    /// <summary>
    /// A shownPercent of -1 means that neither picture nor label may show; 0 expects the label to
    /// read 0%. In each row the unlock list must keep its length.
    /// </summary>
    [Theory]
    // Skin 1 needs no plays; vehicle 0 and skin 40 have no picture; 250 stored reads as complete.
    [InlineData("Falling", "STICK 1", "", 0)]
    [InlineData("Falling", "VEHICLE 0|STICK 40", "", -1)]
    [InlineData("Falling", "STICK 2", "250", -1)]
    [InlineData("Puzzle", "STICK 2", "", -1)]
    public void ItemsThatCannotMoveShowNothingOrStayWhereTheyAre(string mode, string items, string stored, int shownPercent)
    {
        var list = items.Split('|').Select(i => i.Split(' ')).Select(i => (Enum.Parse<UnlockableByPlayLevel.ItemType>(i[0]), int.Parse(i[1]))).ToArray();
        using var p = new Pieces(_dir, Enum.Parse<TypeGameplayMode>(mode), list);
        if (stored.Length > 0) p.F.Host.Store.SetInt("Amount_Stick_2", int.Parse(stored));
        var before = p.F.Profile.StickUnLock.Count;
        p.F.Ctl._PnlWinFalling!.SetActive(true);
        p.F.Host.RunSeconds(0.8f);
        Assert.Equal(before, p.F.Profile.StickUnLock.Count);
        if (shownPercent < 0)
        {
            Assert.Null(p.Shown);
            Assert.False(PlayFixture.Shown(p.Collect.LabelCurrentAmount));
        }
        else Assert.Equal(shownPercent + "%", p.Collect.LabelCurrentAmount!.Text);
        // One log line for vehicle 0 and one for skin 40: both items are tried before the panel
        // shows nothing.
        if (items.Contains("VEHICLE 0")) Assert.Equal(2, p.F.Host.Log.CountContaining("Pieces: no picture for"));
        if (mode == "Puzzle") Assert.Equal(0, p.Stored("Amount_Stick_2"));
    }

    [Fact]
    public void ALevelButtonsBadgesShowEachPiecesPercentage()
    {
        using var p = new Pieces(_dir, TypeGameplayMode.Falling, (VEHICLE, 0), (STICK, 2), (VEHICLE, 5));
        p.F.Host.Store.SetInt("Amount_Stick_2", 66);
        p.F.Host.Store.SetInt("Amount_Vehicle_5", -20);
        var button = new GameObject("BtnLevelFalling1", p.F.Host);
        button.AddComponent<UiRoot>();
        var badges = GiftBadges.Attach(button.Transform, p.F.Ctl.MapCurrent);
        p.F.Host.RunFrame();
        // Vehicle 0 has no picture and takes up no badge, so skin 2 fills the first and vehicle 5
        // the second, with its stored -20 shown as 0%. The third badge stays hidden.
        Assert.Equal(["66%", "0%"], badges.GroupGiftCollect.Where(b => b.GameObject.ActiveSelf).Select(b => b.LabelAmount!.Text));
        Assert.Equal(0.66f, badges.GroupGiftCollect[0].SpriteFill!.FillAmount, 3);
        Assert.False(badges.GroupGiftCollect[2].GameObject.ActiveSelf);
    }

    [Fact]
    public void EveryFallingLevelListsPiecesThatHaveAPictureAndAPlayCount()
    {
        using var t = new TestHost();
        Game.GameSetup.Configure(t.Host);
        var table = DailyTable.Of(t.Host);
        var levels = t.Host.Templates.Paths.Where(p => p.StartsWith(Game.Content.Levels.LevelTemplates.FallingPrefix + "Level", StringComparison.Ordinal)).ToList();
        // Without this check an empty template list would let the loop pass with nothing tested.
        Assert.NotEmpty(levels);
        foreach (var path in levels)
        {
            var items = t.Host.Templates.Get(path)!.GetComponent<Map>()!.unlockItems;
            Assert.True(items.Length > 0, path);
            foreach (var item in items)
            {
                bool stick = item.Type == STICK;
                Assert.True(table.PlaysFor(stick, item.ID) > 0, $"{path}: {item.Type} {item.ID} has no play count or picture");
            }
        }
    }
}
