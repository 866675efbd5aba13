using Plummora.Engine.Physics;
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
    public const string StartScene = Play.GamePlaySceneBuilder.SceneName;

    /// <summary>The level played when the game starts into play without naming one (until the menus exist).</summary>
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
        // Started without a scene, the game goes straight into the first level.
        if (options.Level is null && (options.Scene is null || options.Scene == StartScene)) options = options with { Level = StartLevel };
        options.MakeCurrent();
        if (host.GetSystem<PhysicsWorld>() is null) PhysicsWorld.AddTo(host, Content.GameLayers.Table);
        host.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
        Play.GamePlaySceneBuilder.Register(host);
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
}
