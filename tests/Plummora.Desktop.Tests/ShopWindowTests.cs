using Plummora.Engine.Rendering;
using Plummora.Engine.Services;
using Plummora.Engine.Storage;

namespace Plummora.Desktop.Tests;

/// <summary>The shop in a real window, from the title: an owned vehicle taken, a locked one tried through the video, a skin bought through the popup, then a run and back.</summary>
public sealed class ShopWindowTests : IDisposable
{
    private const string Lists = "CanvasPlacement/ComponentControl/TweenChooseProp/";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plummora-shop-window", Guid.NewGuid().ToString("N"));

    public ShopWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string DataDir => Path.Combine(_dir, "data");

    [Fact]
    public void FromTheTitleAVehicleIsTakenAnotherTriedASkinBoughtAndPlayed()
    {
        using (var store = new KeyValueStore(new DataFolders(DataDir), new GameLog { EchoToStderr = false }))
        {
            store.SetString("New", "prepared");
            store.SetFloat("Coin", 1000f);
            store.SetString("VehicleUnLock", "0-1");
            store.SetInt("TUT", 9);
            store.SetInt(LocalConsent.Key, 1);
            // Today's calendar was seen earlier that day (the clock stands on it with --now).
            store.SetString("CurrentDate", "2026-03-10");
        }
        // A short advert, ready at once.
        File.WriteAllText(Path.Combine(DataDir, "services.json"), """{ "advertSeconds": 2, "loadSeconds": 0 }""");
        string cars = Path.Combine(_dir, "cars.png"), popup = Path.Combine(_dir, "popup.png");
        var script = Path.Combine(_dir, "shop.txt");
        File.WriteAllText(script, $"""
            wait 1
            key tap Space
            wait for 40 Menu ready
            wait 0.5
            click widget BtnFalling
            wait 1.2
            click widget BtnLevelFalling1
            wait for 20 Placement ready
            wait 0.8
            screenshot {cars}
            click widget {Lists}ScrollViewCar/Content/BtnVehicle1
            wait 0.8
            click widget {Lists}ButtonCar
            wait 0.8
            click widget {Lists}ScrollViewCar/Content/BtnVehicle2
            wait for 10 Advert watched to the end
            click widget AdSkip
            wait 0.8
            click widget {Lists}ButtonStick
            wait 0.8
            click widget {Lists}ScrollviewStick/Content/BtnStickMan2/BtnBuy
            wait 0.6
            screenshot {popup}
            wait 0.1
            key tap Enter
            wait 0.8
            click widget BtnClaim
            wait 0.5
            click widget ButtonPlay
            wait 0.5
            key down Space
            wait 0.4
            key up Space
            wait for 60 Results: score
            wait 5
            click widget ButtonBack
            wait 1.5
            quit
            """);
        var r = GameProcess.Run(["--data-dir", DataDir, "--seed", "7", "--now", "2026-03-10T12:00", "--windowed", "1280x720", "--script", script], timeoutSeconds: 180);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        string[] order = ["Coins 0, balance 1000", "Vehicle 1 selected", "Trial video for vehicle 2", "Vehicle 2 on trial",
            // The skin is stored and worn before the coins are taken.
            "Skin 2 selected", "Coins -400, balance 600", "Bought skin 2 for 400", "Play: ", "Results: score", "Results: back"];
        int at = 0;
        foreach (var line in order)
        {
            int found = r.Stderr.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' not logged after position {at}: {r.Stderr}");
            at = found;
        }
        using (var store = new KeyValueStore(new DataFolders(DataDir), new GameLog { EchoToStderr = false }))
        {
            Assert.Equal("1-2", store.GetString("StickUnLock", ""));
            // The tried vehicle stays locked; the run paid on top of what was left.
            Assert.Equal("0-1", store.GetString("VehicleUnLock", ""));
            Assert.True(store.GetFloat("Coin", 0f) >= 600f);
            Assert.Equal(2f, store.GetFloat("StickManCurrent", 0f));
        }
        using var list = Picture.FromPng(File.ReadAllBytes(cars));
        using var offer = Picture.FromPng(File.ReadAllBytes(popup));
        // The popup's BUY button, green, below the skin's picture.
        var buy = offer.GetPixel(753, 513);
        Assert.True(buy.G > buy.R + 40 && buy.G > buy.B + 40, $"buy pixel {buy}");
        // The owned on-foot row's green frame, the list's first row, at its left edge.
        Assert.Contains(Enumerable.Range(4, 30).Select(x => list.GetPixel(x, 280)), c => c.G > c.R + 40 && c.G > c.B + 20);
    }
}
