using System.Numerics;

namespace Plummora.Game.Content.Levels;

/// <summary>A level file read and checked: what <see cref="LevelBuilder"/> turns into a level template.</summary>
public sealed class LevelDefinition
{
    /// <summary>The template path ("Level/Level3", "LevelFalling/Level1").</summary>
    public required string Path { get; init; }

    /// <summary>The file, for messages.</summary>
    public required string File { get; init; }

    public string Title { get; init; } = "";
    public string Sky { get; init; } = "day";

    /// <summary>Values for the level's <c>Map</c> fields, by field name, already converted.</summary>
    public Dictionary<string, object> MapFields { get; } = new(StringComparer.Ordinal);

    public List<(int Type, int ID)> UnlockItems { get; } = new();
    public List<GroundPiece> Ground { get; } = new();
    public List<Block> Blocks { get; } = new();
    public List<PropPiece> Props { get; } = new();
    public List<Vector3> Slots { get; } = new();
    public List<Flag> Flags { get; } = new();
    public List<Vector3> Tnt { get; } = new();
    public Vector3? GiftBox { get; set; }

    /// <summary>A way to win a Puzzle level with the props at hand: what to place on which slot, and its price.</summary>
    public List<Move> Solution { get; } = new();

    /// <summary>The force bar's fill (0..1) that wins with <see cref="Solution"/> placed.</summary>
    public float? Launch { get; set; }

    /// <summary>Where the level's data says a piece sits, and what it is tagged with.</summary>
    public abstract class Placed
    {
        public required string Field { get; init; }
        public string Name { get; init; } = "";
        public Vector3 Position { get; init; }
        public float Angle { get; init; }
        public string? Tag { get; init; }
        public int? Layer { get; init; }
    }

    /// <summary>A strip of terrain: a surface line (left to right) filled down to <see cref="Bottom"/>.</summary>
    public sealed class GroundPiece : Placed
    {
        public required Vector2[] Surface { get; init; }
        public float Bottom { get; init; }
        public string Look { get; init; } = "grass";
        public float MinForceToParticle { get; init; }
        public float Friction { get; init; }
    }

    /// <summary>A static (or, with a mass, loose) obstacle of a simple shape.</summary>
    public sealed class Block : Placed
    {
        public string Shape { get; init; } = "box";
        public Vector2 Size { get; init; }
        public float Radius { get; init; }
        public Vector2[] Points { get; init; } = [];
        public string Look { get; init; } = "wood";
        public float? Mass { get; init; }
    }

    /// <summary>A copy of a prop template ("Prop/" + name) with field values, optionally as a placed component on a slot.</summary>
    public sealed class PropPiece : Placed
    {
        public required string Template { get; init; }
        public Vector2 Scale { get; init; } = Vector2.One;
        public List<(string Component, string FieldName, string FieldPath, object Value)> Fields { get; } = new();
        public Placement? Placed { get; init; }
    }

    /// <summary>The prop stands on a slot as a component the level placed (charged at start-up).</summary>
    public sealed class Placement
    {
        public int Type { get; init; }
        public int ID { get; init; }
        public int PriceBudget { get; init; }
        public int Slot { get; init; }
    }

    public sealed class Move
    {
        public int Slot { get; init; }
        public required string Template { get; init; }
        public float Angle { get; init; }
        public int Price { get; init; }
    }

    public sealed class Flag : Placed
    {
        /// <summary>Index of the next flag of the chain, or −1.</summary>
        public int Next { get; init; } = -1;

        /// <summary>Listed among the level's flags that hide while play runs.</summary>
        public bool Listed { get; init; }
    }
}
