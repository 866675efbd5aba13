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

    /// <summary>
    /// Fewest props a win takes: 1 unless the file says otherwise (0: launching alone may win). The level lab
    /// refuses a level that is won with fewer.
    /// </summary>
    public int MinProps { get; set; } = 1;

    /// <summary>A way to win a Puzzle level with the props at hand: what to place on which slot, and its price.</summary>
    public List<Move> Solution { get; } = new();

    /// <summary>The force bar's fill (0..1) that wins with <see cref="Solution"/> placed.</summary>
    public float? Launch { get; set; }

    /// <summary>What the level lab proved of <see cref="Solution"/>; null for a file without a solution.</summary>
    public Proof? SolutionProof { get; set; }

    /// <summary>Hash of the file without its <c>solution</c> member: a stored solution is stale once it changes.</summary>
    public string ContentHash { get; set; } = "";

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

    /// <summary>One prop of a solution, tuned as a player tunes it on the placement screen.</summary>
    public sealed class Move
    {
        public int Slot { get; init; }

        /// <summary>The component's ID (its prop button).</summary>
        public int ID { get; init; }

        public required string Template { get; init; }

        /// <summary>Degrees turned with the rotation keys (steps of 15).</summary>
        public float Angle { get; init; }

        public int Price { get; init; }

        /// <summary>How far the stretch knob was dragged, world units (0: not stretched).</summary>
        public float Stretch { get; init; }

        /// <summary>The saw, fan or steam slider's value, or null to leave it where selecting put it.</summary>
        public float? Slider { get; init; }

        /// <summary>A steam vent's arrow: "up", "left" or "right"; null leaves it pointing up.</summary>
        public string? Steam { get; init; }
    }

    /// <summary>The record of a solution's proof: the seed it is replayed at and what the runs showed.</summary>
    public sealed class Proof
    {
        public int Seed { get; init; } = 1;
        public int SeedsWon { get; init; }
        public int SeedsTried { get; init; }
        public int Spend { get; init; }
        public int Stars { get; init; }

        /// <summary><see cref="ContentHash"/> when the solution was proved.</summary>
        public string LevelHash { get; init; } = "";

        /// <summary>The doll's final pose at <see cref="Seed"/>: a change means the simulation moved.</summary>
        public string StateHash { get; init; } = "";
    }

    public sealed class Flag : Placed
    {
        /// <summary>Index of the next flag of the chain, or −1.</summary>
        public int Next { get; init; } = -1;

        /// <summary>Listed among the level's flags that hide while play runs.</summary>
        public bool Listed { get; init; }
    }
}
