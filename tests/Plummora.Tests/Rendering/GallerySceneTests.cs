/*
 * Runs the gallery scene end to end with scripted input, then reads the drawn texts, the ball's
 * press count and the log. The input and render systems go in first, GameSetup.Configure next, and
 * only then is the scene loaded by name. A second test checks the generated coin picture alone,
 * without a host.
 */
using Plummora.Engine.Input;
using Plummora.Engine.Rendering;
using Plummora.Game;
using Plummora.Game.Gallery;

namespace Plummora.Tests.Rendering;

public sealed class GallerySceneTests
{
    [Fact]
    public void TheGalleryDrawsItsThreeLanguagesWithoutMarkupAndItsBallAnswersAScriptedClick()
    {
        using var t = new TestHost();
        var canvas = new HeadlessCanvas(1280, 720);
        // The steel ball sits at world (-1.5, 0.8) under a camera at (0, 4) of size 6: reference point (825, 828).
        var source = new ScriptedInputSource(InputScript.Parse("wait 0.1\nclick 825 828"));
        t.Host.AddSystem(new InputSystem(source));
        t.Host.AddSystem(new RenderSystem(canvas));
        GameSetup.Configure(t.Host, new LaunchOptions { Scene = GalleryScene.Name });
        Assert.NotNull(t.Host.Scenes.LoadSceneNow(GalleryScene.Name));
        // The frames must outlast the script's 0.1 wait plus the press and the release, since both
        // are asserted below.
        t.Host.RunFrames(20);

        var texts = string.Join("|", canvas.Texts);
        // The trailing space is kept because markup splits a text into runs and each run is drawn
        // by its own call.
        Assert.Contains("DELETE ", texts);
        Assert.Contains("Привет", texts);
        Assert.Contains("¡Hola!", texts);
        Assert.DoesNotContain("[FF0000]", texts);
        Assert.DoesNotContain("[b]", texts);
        Assert.True(canvas.Calls.Count > 100);
        Assert.Equal(1, t.Host.FindFirstObjectOfType<GalleryBall>()!.Presses);
        Assert.True(t.Host.Log.Contains("Gallery: ball pressed 1"));
        Assert.True(t.Host.Log.Contains("Gallery: ball released 1"));
        Assert.Equal(GalleryScene.Name, LaunchOptions.Current.Scene);
    }

    [Fact]
    public void TheCoinPictureIsRoundWithTransparentCorners()
    {
        using var coin = GalleryScene.CoinPicture(32);
        // Pixel (0, 0) lies outside the circle inscribed in the 32 px square, while (16, 16) is at
        // its centre.
        Assert.Equal(0, coin.GetPixel(0, 0).A);
        Assert.Equal(255, coin.GetPixel(16, 16).A);
    }
}
