using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Audio;
using Plummora.Engine.Input;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Content;
using Plummora.Game.Doll;
using Plummora.Game.Gallery;
using Plummora.Game.Hazards;
using Plummora.Game.Vehicles;

namespace Plummora.Game.Play;

/// <summary>
/// Builds the "GamePlay" scene: the profile, the pointer's object query (the physics world's point query), the camera with the
/// follow camera, the shake and the two lens cameras, the sky, the play parent, the play screen (<see cref="PlayScreen"/>)
/// and the run controller wired to them the way a scene editor would, with every registered doll and vehicle
/// template. Other subsystems add their own parts of the scene here as they arrive.
/// </summary>
public static class GamePlaySceneBuilder
{
    public const string SceneName = "GamePlay";

    public const string DollTemplatePrefix = "Doll/";
    public const string VehicleTemplatePrefix = "Vehicle/";

    public static void Register(GameHost host) => host.Scenes.Register(SceneName, Build);

    public static IEnumerable<float> Build(GameHost host)
    {
        new GameObject("Func", host).AddComponent<Profile.Func>();
        WirePointer(host);
        yield return 0.2f;

        var cameraObject = new GameObject("Main Camera", host) { Tag = "MainCamera" };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -20f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 18f * CameraFl.SizeScale;
        camera.BackgroundColor = Palette.SkyMiddle;
        var follow = cameraObject.AddComponent<CameraFl>();
        var glide = cameraObject.AddComponent<TweenPosition>();
        glide.Curve = Ease.InOutQuad;
        glide.Enabled = false;
        var shake = cameraObject.AddComponent<IngameCamera>();
        shake.cam = camera;
        var lens1 = LensCamera(host, "Camera1");
        var lens2 = LensCamera(host, "Camera2");
        Sky(host);

        new GameObject("GameTimeManager", host).AddComponent<GameTimeManager>();
        var playParent = new GameObject("ParentInstantiate", host);
        var effects = new GameObject("ParticlesManager", host);
        effects.AddComponent<ParticlesManager>();
        var music = new GameObject("MusicGameNen", host).AddComponent<AudioSource>();
        music.Clip = AudioSystem.Of(host).Bank.Get(SoundBank.MenuMusic);
        music.Loop = true;
        music.Volume = 0.5f;
        yield return 0.4f;

        var ui = PlayScreen.Build(host);
        var menu = Menus.ResultsPanels.BuildMenu(host);
        ProfileNotice.Build(host);
        // Active from the start, so it is the instance when the direct start and the level look for one.
        var placement = Placement.PlacementScreen.Build(host);
        yield return 0.45f;
        Menus.MenuScreens.Build(host, menu, ui.Root, placement);
        yield return 0.5f;
        // Templates are built on first use: a few milliseconds' worth a frame, so a loading screen keeps drawing meanwhile.
        foreach (float p in BuildTemplates(host, 0.5f, 0.95f)) yield return p;

        var controller = new GameObject("GamePlayCTL", host).AddComponent<GamePlayCTL>();
        controller._ParentInstantiate = playParent.Transform;
        controller._CameraFl = follow;
        controller._tweenPositionCamera = glide;
        controller._1 = lens1;
        controller._2 = lens2;
        controller._ParticleMng = effects;
        controller._AudioSourceGameNen = music;
        controller._StickManTemplates = Templates<StickMan>(host, DollTemplatePrefix, d => d.ID);
        controller._VehiclesTemplates = Templates<Vehicle>(host, VehicleTemplatePrefix, v => v.ID);
        shake.gc = controller;
        ShowcaseStage.Build(host, controller);
        Menus.MenuScreens.WireAnimations(menu, controller);
        ui.Wire(controller);
        Placement.PlacementScreen.WireTutorial(placement, controller);
        Content.Effects.EffectTemplates.Wire(host, controller, effects);
        // The blood switch acts on every blood effect as it is made.
        BloodDose.AddTo(controller.BloodStickman);
        foreach (var doll in controller._StickManTemplates) BloodDose.AddTo(doll._TearBloodTemplates);
        // Last: the level lists' start opens a level named on the command line, through its button.
        Menus.LevelListScreen.Build(host, menu, placement);
        yield return 1f;
    }

    private static IEnumerable<float> BuildTemplates(GameHost host, float from, float to)
    {
        var paths = host.Templates.Paths
            .Where(p => p.StartsWith(DollTemplatePrefix, StringComparison.Ordinal) || p.StartsWith(VehicleTemplatePrefix, StringComparison.Ordinal))
            .ToArray();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < paths.Length; i++)
        {
            host.Templates.Get(paths[i]);
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < 8.0) continue;
            yield return from + (to - from) * (i + 1) / paths.Length;
            start = System.Diagnostics.Stopwatch.GetTimestamp();
        }
    }

    /// <summary>Every registered template under <paramref name="prefix"/> that carries a <typeparamref name="T"/>, in ID order.</summary>
    public static List<T> Templates<T>(GameHost host, string prefix, Func<T, int> id) where T : Component
    {
        var found = new List<T>();
        foreach (var path in host.Templates.Paths.Where(p => p.StartsWith(prefix, StringComparison.Ordinal)).ToArray())
        {
            var template = host.Templates.Get(path);
            var component = template is null ? null : template.GetComponent<T>();
            if (component is null) host.Log.Warn("Template without its component: " + path);
            else found.Add(component);
        }
        return found.OrderBy(id).ToList();
    }

    // Presses on scene objects (props, levers) go to what the physics point query finds: the body's object when
    // the collider belongs to a body, as a player would expect of a pressed prop, else the collider's own.
    private static void WirePointer(GameHost host)
    {
        var input = host.GetSystem<InputSystem>();
        if (input is null) return;
        var colliders = new List<Collider>();
        var objects = new List<GameObject>();
        const int mask = PhysicsWorld.AllLayers & ~(1 << GameLayers.IgnoreRaycast);
        input.PointerQuery = point =>
        {
            objects.Clear();
            var world = host.GetSystem<PhysicsWorld>();
            if (world is null) return objects;
            world.OverlapPoint(new Vector3(point, 0f), colliders, mask);
            foreach (var c in colliders)
            {
                var body = c.AttachedRigidbody;
                objects.Add(body.IsAlive() ? body!.GameObject : c.GameObject);
            }
            return objects;
        };
        // A script presses world objects by name: the first active one so named, where the main camera shows it.
        input.ObjectLocator = name =>
        {
            var camera = input.PointerCamera ?? host.GetSystem<RenderSystem>()?.MainCamera;
            if (camera is null) return null;
            var stack = new Stack<Transform>(host.Scenes.ActiveScene.RootObjects.Select(o => o.Transform));
            while (stack.Count > 0)
            {
                var t = stack.Pop();
                if (!t.GameObject.ActiveInHierarchy) continue;
                if (t.GameObject.Name == name) return camera.WorldToScreen(t.Position);
                foreach (var child in t.Children) stack.Push(child);
            }
            return null;
        };
    }

    // Cameras that draw nothing: the framing glide changes their field of view, which nothing else reads yet.
    private static Camera LensCamera(GameHost host, string name)
    {
        var lens = new GameObject(name, host).AddComponent<Camera>();
        lens.FieldOfView = 27.5f;
        lens.CullingMask = 0;
        lens.ClearBackground = false;
        lens.Enabled = false;
        return lens;
    }

    private static void Sky(GameHost host)
    {
        var sky = new GameObject("Sky", host).AddComponent<GradientBackdrop>();
        sky.SortingLayer = PlayLayers.Sky;
        sky.Stops = [(0f, Palette.SkyTop), (0.55f, Palette.SkyMiddle), (0.9f, Palette.SkyHorizon), (1f, Palette.SkyHorizon)];

        var clouds = new GameObject("Clouds", host).AddComponent<GalleryClouds>();
        clouds.SortingLayer = PlayLayers.Clouds;
        clouds.Factor = 0.85f;
        clouds.FactorY = 0.75f;
        clouds.TileWidth = 26f;
        clouds.Transform.Position = new Vector3(0f, 2f, 0f);

        var far = new GameObject("Far hills", host).AddComponent<GalleryHills>();
        far.SortingLayer = PlayLayers.FarHills;
        far.Color = Palette.HillFar;
        far.Factor = 0.6f;
        far.FactorY = 0.5f;
        far.TileWidth = 30f;
        far.Height = 7f;
        far.Radius = 9f;
        far.Transform.Position = new Vector3(-6f, -20f, 0f);

        var near = new GameObject("Near hills", host).AddComponent<GalleryHills>();
        near.SortingLayer = PlayLayers.NearHills;
        near.Color = Palette.HillNear;
        near.Factor = 0.35f;
        near.FactorY = 0.3f;
        near.TileWidth = 24f;
        near.Height = 4f;
        near.Radius = 7f;
        near.Transform.Position = new Vector3(0f, -22f, 0f);
    }
}
