using System.Numerics;

namespace Plummora.Game.Editor;

/// <summary>
/// The props the editor can place. The index is the prop <c>id</c> stored in map files, so entries are only
/// ever appended: moving one would turn every saved fan into something else.
/// </summary>
public static class EditorPropCatalog
{
    /// <summary>One placeable prop: its kind, the play template it is built on, and its speed slider's range.</summary>
    public sealed record Entry(PropType Type, string Template, bool IsStatic, int? SpeedMin = null, int? SpeedMax = null)
    {
        public Vector3 BaseScale => Vector3.One;

        public bool HasSpeed => SpeedMin is not null;
    }

    public static readonly IReadOnlyList<Entry> Entries =
    [
        new(PropType.GROUND, "Prop/Ground", IsStatic: true),
        new(PropType.FAN, "Prop/EditorFan", IsStatic: true, SpeedMin: -5, SpeedMax: 5),
        new(PropType.SAW, "Prop/SawEditor", IsStatic: true, SpeedMin: -5, SpeedMax: 5),
        new(PropType.PISTON, "Prop/PistonVer2", IsStatic: true, SpeedMin: 1, SpeedMax: 10),
        new(PropType.STEAM, "Prop/Steam", IsStatic: true),
        new(PropType.BOXING, "Prop/Boxing", IsStatic: true),
        new(PropType.SPEEDUP, "Prop/SpeedBost", IsStatic: true),
        new(PropType.BOUNCE, "Prop/Bouncy", IsStatic: true),
        new(PropType.ARROW_TURRET, "Prop/BowTurret", IsStatic: true),
        new(PropType.PEDULUM, "Prop/ChainBall", IsStatic: false),
        new(PropType.TNT, "Prop/Bomb", IsStatic: false),
        new(PropType.BRICK_WALL, "Prop/BrickWall", IsStatic: false),
    ];

    public static bool IsKnown(int id) => id >= 0 && id < Entries.Count;

    /// <summary>A record for a new prop of template <paramref name="id"/> with the template's own values.</summary>
    public static EditorObjectParameter NewParameter(int id, Vector2 pos, float angle = 0f)
    {
        var e = Entries[id];
        return new EditorObjectParameter
        {
            id = id,
            objectName = e.Type.ToString(),
            pos = pos,
            angle = angle,
            baseScale = e.BaseScale,
            scale = Vector3.One,
            isStaticObject = e.IsStatic,
            speed = e.HasSpeed ? (e.SpeedMin!.Value > 0 ? e.SpeedMin.Value : 1) : EditorObjectParameter.NoSpeed,
        };
    }
}
