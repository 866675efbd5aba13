using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Content;

namespace Plummora.Game.Play;

/// <summary>
/// The showcase's stage in the play scene: the stage object that carries the doll and vehicle, the long flat ground
/// they ride on (grass over earth, hidden with the showcase) and the props it picks from, ground-standing first.
/// </summary>
internal static class ShowcaseStage
{
    /// <summary>The showcase props by template name; the first four stand on the ground.</summary>
    public static readonly string[] Props = ["BrickWall", "Bomb", "Barrel", "Bouncy"];

    public static void Build(GameHost host, GamePlayCTL controller)
    {
        var stage = new GameObject("Showcase", host);
        var parentAnim = new GameObject("ParentAnim", host);
        parentAnim.Transform.SetParent(stage.Transform, worldPositionStays: false);
        controller.ParentAnim = parentAnim.Transform;

        var ground = new GameObject("GroundShowcase", host) { Layer = GameLayers.Ground };
        ground.Transform.SetParent(stage.Transform, worldPositionStays: false);
        const float width = 140f, depth = 9f;
        float top = GamePlayCTL.StageGroundTop;
        ground.Transform.Position = new Vector3(10f, top - depth / 2f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(width, depth, 1f);
        ground.AddComponent<Hazards.Ground>();
        var earth = ground.AddComponent<BoxRenderer>();
        earth.Size = new Vector2(width, depth);
        earth.Color = Palette.Ground;
        earth.SortingLayer = PlayLayers.Ground;
        var grass = new GameObject("Grass", host);
        grass.Transform.SetParent(ground.Transform, worldPositionStays: false);
        grass.Transform.LocalPosition = new Vector3(0f, depth / 2f - 0.12f, 0f);
        var turf = grass.AddComponent<BoxRenderer>();
        turf.Size = new Vector2(width, 0.24f);
        turf.Color = Palette.Grass;
        turf.SortingLayer = PlayLayers.Ground;
        turf.Order = 1;
        controller.ShowcaseGround = ground;
        // Just beyond the view's right edge: what flies that far comes back to rest, and the next ride can start.
        var stop = new GameObject("StopWall", host) { Layer = GameLayers.Ground };
        stop.Transform.SetParent(ground.Transform, worldPositionStays: false);
        stop.Transform.Position = new Vector3(24f, top + 15f, 0f);
        stop.AddComponent<BoxCollider>().Size = new Vector3(2f, 30f, 1f);

        foreach (var name in Props)
        {
            var template = host.Templates.Get("Prop/" + name);
            if (template is null) host.Log.Warn("Showcase prop missing: " + name);
            else controller._PropAnimTemplates.Add(template);
        }
        parentAnim.SetActive(false);
        ground.SetActive(false);
    }
}
