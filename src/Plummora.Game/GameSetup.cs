using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Game.Gallery;

namespace Plummora.Game;

/// <summary>
/// Puts the game into a host: registers the scene builders and the game's systems, and records the launch
/// options. Called by the executable after it added its window systems, and by tests on headless hosts.
/// </summary>
public static class GameSetup
{
    /// <summary>The scene the game plays in: the splash loads it, and a level or vehicle on the command line opens it at once.</summary>
    public const string StartScene = Play.GamePlaySceneBuilder.SceneName;

    /// <summary>
    /// The scene a run opens first: the one named on the command line; "GamePlay" at once when it names a level or a
    /// vehicle (so scripts find the level in their first frame); otherwise the splash, which loads "GamePlay".
    /// </summary>
    public static string FirstScene(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Scene is { } scene) return scene;
        return options.Level is null && options.Vehicle is null ? Loading.SplashScene.Name : StartScene;
    }

    /// <summary>The first Falling level: what a benchmark or a fixture plays when it needs a level without choosing one.</summary>
    public static readonly LevelChoice StartLevel = new("falling", 1);

    /// <summary>
    /// What is wrong with <paramref name="options"/> in a host that <see cref="Configure"/> set up: a scene, level or
    /// vehicle that does not exist, named with the ones that do; null when all is well. The executable calls it
    /// before its window opens, so a mistyped choice is refused instead of opening an empty level.
    /// </summary>
    public static string? Check(GameHost host, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Scene is { } scene && !host.Scenes.HasScene(scene))
            return $"unknown scene '{scene}' (known: {string.Join(", ", host.Scenes.SceneNames)})";
        if (options.Level is { } level && !host.Templates.Has(Content.Levels.LevelPreviewScene.PathOf(level)))
            return $"unknown level '{level}' (known: {string.Join(", ", KnownLevels(host))})";
        if (options.Vehicle is { } vehicle && vehicle != 0 && !host.Templates.Has(Content.Vehicles.VehicleTemplates.PathPrefix + vehicle))
            return $"unknown vehicle {vehicle} (known: 0 on foot, {string.Join(", ", KnownVehicles(host))})";
        return null;
    }

    /// <summary>The levels a command line can name, Falling first, each in number order.</summary>
    public static IEnumerable<LevelChoice> KnownLevels(GameHost host) =>
        Numbered(host, Content.Levels.LevelTemplates.FallingPrefix + "Level").Select(n => new LevelChoice("falling", n))
            .Concat(Numbered(host, Content.Levels.LevelTemplates.PuzzlePrefix).Select(n => new LevelChoice("puzzle", n)));

    /// <summary>The vehicle IDs that have a template, in order (0, on foot, needs none).</summary>
    public static IEnumerable<int> KnownVehicles(GameHost host) => Numbered(host, Content.Vehicles.VehicleTemplates.PathPrefix);

    private static IEnumerable<int> Numbered(GameHost host, string prefix) =>
        host.Templates.Paths
            .Where(p => p.StartsWith(prefix, StringComparison.Ordinal))
            .Select(p => int.TryParse(p.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0)
            .Where(n => n >= 1)
            .Order();

    public static void Configure(GameHost host, LaunchOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        options ??= new LaunchOptions();
        options.MakeCurrent();
        if (host.GetSystem<PhysicsWorld>() is null) PhysicsWorld.AddTo(host, Content.GameLayers.Table);
        host.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
        Play.GamePlaySceneBuilder.Register(host);
        Loading.SplashScene.Register(host);
        Content.Dolls.DollTemplates.Register(host);
        Content.Effects.EffectTemplates.Register(host);
        Content.Hazards.HazardTemplates.Register(host);
        Content.Props.PropTemplates.Register(host);
        // Level files name prop templates, so the levels come after every prop registration.
        Content.Levels.LevelTemplates.Register(host);
        Content.Levels.LevelPreviewScene.Register(host);
        Content.Vehicles.VehicleTemplates.Register(host);
        Content.Vehicles.VehicleLabScene.Register(host);
        Content.Editor.EditorTemplates.Register(host);
        Editor.EditorSceneBuilder.Register(host);
    }

    /// <summary>
    /// Stores the interface language the launch options name, as the language button would. On the main thread,
    /// before the first scene: the profile store is not shared with the set-up's thread.
    /// </summary>
    public static void ApplyLaunchLanguage(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        if (LaunchOptions.Current.Language is { } language) Localisation.GameLanguage.ChooseAtLaunch(host, language);
    }

    /// <summary>
    /// The services that live for the whole run: the services bridge (analytics, remote settings, consent, rating,
    /// sharing, promotion) and the rewarded-video bridge with the local ad service. Made on the main thread before the
    /// first scene loads. <paramref name="askConsentAtStart"/> is false when the command line jumped to a scene, level
    /// or vehicle: the consent notice then waits for the consent button instead of covering what was asked for.
    /// </summary>
    public static void AddServices(GameHost host, bool askConsentAtStart = true)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        if (Services.TavixBridge.instance is null) Services.TavixBridge.Create(host, askConsentAtStart);
        if (Services.AdsBridge.instance is null) Services.AdsBridge.Create(host);
    }
}
