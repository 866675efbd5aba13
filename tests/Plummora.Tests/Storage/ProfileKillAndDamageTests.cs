using System.Globalization;
using Plummora.Engine.Scene;
using Plummora.Engine.Storage;
using Plummora.Game;
using Plummora.Game.Play;
using Plummora.Game.Profile;
using Plummora.Tests.Profile;

namespace Plummora.Tests.Storage;

/// <summary>
/// A player's profile written by one process that exits cleanly, written on by a second that is killed midway,
/// then hit by a fault before the game starts on it. The game must start, say what happened on screen, and
/// keep (or restore from the previous generation) the coins and best scores. Faults are real; see
/// <see cref="StoreFaults"/> (the full disk is a small tmpfs filled to the last byte).
/// </summary>
public sealed class ProfileKillAndDamageTests : IDisposable
{
    private const int Coins = 12_345;

    private readonly TempFolder _temp = new();
    private readonly string _folder;

    public ProfileKillAndDamageTests()
    {
        _folder = Path.Combine(_temp.Path, "data");
        Directory.CreateDirectory(_folder);
    }

    public void Dispose() => _temp.Dispose();

    public static TheoryData<string, StoreHealth, string> Faults => new()
    {
        { "truncated", StoreHealth.Restored, "restored from its previous copy" },
        { "garbage", StoreHealth.Restored, "restored from its previous copy" },
        { "read-only", StoreHealth.ReadOnly, "Progress cannot be saved: the data folder is read-only." },
        { "locked", StoreHealth.ReadOnly, "Progress cannot be saved: another program is using the profile." },
        { "full", StoreHealth.ReadOnly, "Progress cannot be saved: the disk is full." },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task TheGameStartsSaysWhatHappenedAndKeepsCoinsAndBestScores(string fault, StoreHealth health, string notice)
    {
        using var disk = fault == "full" ? StoreFaults.SmallDisk(_folder, 16384) : null;
        StoreProbe.Run(_folder, "profile", "3004", Coins.ToString(CultureInfo.InvariantCulture));
        var completed = await WriteUntilKilled();
        var profile = Path.Combine(_folder, KeyValueStore.DefaultFileName);
        Assert.True(File.Exists(profile + "-wal"), "the kill left no WAL behind");

        var undo = StoreFaults.Apply(fault, _folder, profile, garbageFrom: 100, seed: 5);

        using (undo)
        using (var p = new ProfileHost(dataDir: _folder))
        {
            var host = p.Host;
            // The first Falling level shows its best score, the one a kill must not lose.
            GameSetup.Configure(host, new LaunchOptions { Level = GameSetup.StartLevel });
            host.Scenes.LoadSceneNow(GameSetup.StartScene);
            host.RunFrames(3);

            Assert.Equal(health, host.Store.Status.Health);
            var func = Func._instance!;
            Assert.Equal(Coins, func.Coin);
            for (var id = 1; id <= 20; id++)
                Assert.Equal(id * 100 + 7, func.GetBestScore(id));
            // The first Falling level's best, as the play screen shows it.
            Assert.Equal("Best: 107", GamePlayCTL._instance!._TxtBestScore!.Text);
            // Sets the killed run completed are kept where the file still reads them; none reads wrong.
            foreach (var i in completed)
                Assert.Equal(i * 7 + 1, host.Store.GetInt("k" + i.ToString(CultureInfo.InvariantCulture), i * 7 + 1));

            var banner = host.FindFirstObjectOfType<ProfileNotice>()!;
            Assert.True(banner.Showing);
            Assert.Contains(notice, banner.Message!.Text);
            Assert.Equal(1, host.Log.CountContaining(profile + ":") + host.Log.CountContaining("Store file " + profile + " was broken"));

            host.RunSeconds(ProfileNotice.ShowSeconds + ProfileNotice.FadeSeconds + 0.5f);
            Assert.False(banner.Showing);
        }
    }

    // The second process writes on after the profile until killed; returns the sets it completed.
    private async Task<List<int>> WriteUntilKilled()
    {
        var completed = new List<int>();
        using var child = StoreProbe.Start(_folder, "1000000");
        var reading = Task.Run(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line)
            {
                completed.Add(int.Parse(line, CultureInfo.InvariantCulture));
                if (completed.Count >= 200) return;
            }
        });
        var inTime = await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(60))) == reading;
        if (!child.HasExited) child.Kill();
        await child.WaitForExitAsync();
        Assert.True(inTime, "probe printed too little: " + await child.StandardError.ReadToEndAsync());
        return completed;
    }
}
