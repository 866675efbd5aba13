using System.Numerics;
using Plummora.Engine.Effects;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Content.Levels;
using Plummora.Game.Hazards;

namespace Plummora.Game.Content.Effects;

/// <summary>
/// "Effect/MetalSparks": what a hard landing on metal throws up in place of dust. Its particles seed from the
/// effects' own source, so it draws nothing from the run.
/// </summary>
public static class SurfaceSparks
{
    public const string Path = "Effect/MetalSparks";

    /// <summary>Looks of level geometry that spark rather than raise dust.</summary>
    public static bool IsMetal(string look) => look is "metal" or "spikes";

    public static void Register(GameHost host) => host.Templates.Register(Path, h =>
    {
        var root = new GameObject("MetalSparks", h);
        var p = root.AddComponent<ParticleSystem>();
        p.PlayOnAwake = true;
        p.BurstCount = 14;
        p.Style = ParticleStyle.Streak;
        p.StartSpeed = 8f;
        p.StartLifetime = 0.35f;
        p.StartSize = 0.09f;
        p.SpreadAngle = 150f;
        p.Gravity = new Vector2(0f, -14f);
        p.StartColor = Color.White;
        p.StartColorAlt = Palette.HazardYellow;
        p.EndColor = Palette.Accent;
        p.Additive = true;
        p.MaxParticles = 30;
        p.SortingLayer = LevelDrawing.Effects;
        root.AddComponent<EffectLifetime>().Seconds = 0.6f;
        return root;
    });

    /// <summary>Sparks at <paramref name="point"/>, flying off a surface facing <paramref name="normal"/>.</summary>
    public static void Play(GameHost host, Vector3 point, Vector3 normal)
    {
        if (!host.Templates.Has(Path)) return;
        float angle = MathF.Atan2(normal.Y, normal.X) * (180f / MathF.PI) - 90f;
        EffectPools.Play(host, host.Templates.Get(Path)!, point, angle, null, float.PositiveInfinity);
    }
}
