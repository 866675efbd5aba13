using Plummora.Engine.Effects;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Game.Content.Dolls;

/// <summary>
/// The doll's effect templates, built into the template store without a path of their own (so they never count
/// as dolls): the spray from a wound and the dust of a hard landing.
/// </summary>
public static class DollEffects
{
    /// <summary>Drawing band of the doll's effects, above the doll.</summary>
    public const int SortingLayer = 30;

    private static readonly Color BloodRed = new(214, 38, 56);
    private static readonly Color BloodDark = new(140, 22, 40);

    /// <summary>Blood from a torn-off part's wound: a burst of drops, played when the part tears.</summary>
    public static GameObject TearBlood(GameHost host) => host.Templates.BuildDetached(h =>
    {
        var go = new GameObject("TearBlood", h);
        var p = go.AddComponent<ParticleSystem>();
        p.BurstCount = 16;
        p.StartLifetime = 0.8f;
        p.StartSpeed = 4f;
        p.StartSize = 0.13f;
        p.SpreadAngle = 70f;
        p.StartColor = BloodRed;
        p.StartColorAlt = BloodDark;
        p.EndColor = BloodDark;
        p.EndSizeFactor = 0.6f;
        p.Gravity = new(0f, -14f);
        p.SortingLayer = SortingLayer;
        go.AddComponent<Effects.BloodDrops>();
        return go;
    });

    /// <summary>Dust where the doll slams into the ground; plays as it is made.</summary>
    public static GameObject Impact(GameHost host) => host.Templates.BuildDetached(h =>
    {
        var go = new GameObject("Impact", h);
        var p = go.AddComponent<ParticleSystem>();
        p.PlayOnAwake = true;
        p.BurstCount = 14;
        p.StartLifetime = 0.6f;
        p.StartSpeed = 3f;
        p.StartSize = 0.4f;
        p.SpreadAngle = 150f;
        p.StartColor = Palette.Ground.Shade(0.35f);
        p.StartColorAlt = Palette.Ground;
        p.EndColor = Palette.Ground.Shade(0.5f);
        p.EndSizeFactor = 1.6f;
        p.Gravity = new(0f, -2f);
        p.Drag = 1.5f;
        p.SortingLayer = SortingLayer;
        return go;
    });
}
