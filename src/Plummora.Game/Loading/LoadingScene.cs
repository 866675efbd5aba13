using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Game.Content;

namespace Plummora.Game.Loading;

/// <summary>
/// The "Loading" scene (build number 3): the splash's sky and doll with a loading bar, and the <see cref="Loading"/>
/// loader that opens "GamePlay" through it.
/// </summary>
public static class LoadingScene
{
    public const string Name = SceneBuildOrder.Loading;

    public static IEnumerable<float> Build(GameHost host)
    {
        SplashScene.Backdrop(host);
        var doll = new GameObject("SplashDoll", host).AddComponent<SplashDoll>();
        doll.SortingLayer = Play.PlayLayers.Doll;
        doll.Color = Palette.Doll;
        doll.Transform.Position = new Vector3(0f, 5f, 0f);

        var canvas = SplashScene.Canvas(host);
        var display = SplashScene.LoadCard(canvas, "Loading");
        // This loader shows only the bar.
        display.Percent.GameObject.SetActive(false);
        display.Card.AddComponent<Loading>().loadingImg = display.Bar;
        yield return 1f;
    }
}
