using Plummora.Engine.Scene;
using Plummora.Game.Gallery;

namespace Plummora.Game;

/// <summary>
/// Puts the game into a host: registers the scene builders and the game's systems, and records the launch
/// options. Called by the executable after it added its window systems, and by tests on headless hosts.
/// </summary>
public static class GameSetup
{
    /// <summary>The scene opened when the command line names none.</summary>
    public const string StartScene = GalleryScene.Name;

    public static void Configure(GameHost host, LaunchOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        (options ?? new LaunchOptions()).MakeCurrent();
        host.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
        Play.GamePlaySceneBuilder.Register(host);
        Content.Vehicles.VehicleTemplates.Register(host);
        Content.Vehicles.VehicleLabScene.Register(host);
    }
}
