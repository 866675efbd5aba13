using System.Globalization;
using System.Numerics;
using Plummora.Game.Content.Levels;
using Plummora.Game.Placement;

namespace Plummora.LevelLab;

/// <summary>
/// The rules a level must keep beyond what the reader refuses, each finding naming the file and the field:
/// contiguous IDs that match the catalogue, objective pictures, wheel dusts and reward items that exist, slots,
/// flags and the start inside the overview framing (slots still clear of the open props panel), and prop prices
/// that give back what they took.
/// </summary>
public static class LabValidator
{
    /// <summary>Puzzle levels the daily challenge cycles through; fewer leaves it short.</summary>
    public const int MinPuzzleLevels = 78;

    /// <summary>The doll appears here in every level.</summary>
    public static readonly Vector2 Spawn = new(-10f, 0f);

    public static List<string> Validate(LabCatalog catalog)
    {
        var findings = new List<string>();
        foreach (var level in catalog.Levels)
            if (level.Refusal is { } refusal) findings.Add(refusal);
        if (catalog.CatalogueProblem is { } p) findings.Add(p);

        var puzzles = catalog.Puzzles.ToList();
        for (int i = 0; i < puzzles.Count; i++)
            if (puzzles[i].Number != i + 1) { findings.Add(LabCatalog.Label(puzzles[i].File) + ": map.ID: Puzzle levels must run 1, 2, 3 … without a gap (expected " + (i + 1) + ")"); break; }
        if (puzzles.Count < MinPuzzleLevels) findings.Add("Levels/Level: " + puzzles.Count + " Puzzle levels; the daily challenge needs at least " + MinPuzzleLevels);
        var ids = catalog.Budgets.Select(b => b.ID).ToList();
        if (!ids.SequenceEqual(Enumerable.Range(1, ids.Count))) findings.Add("Data/Map.json: ID: records must be 1 … " + ids.Count + " in order");
        if (ids.Count != puzzles.Count) findings.Add("Data/Map.json: " + ids.Count + " records for " + puzzles.Count + " Puzzle level files");
        var falling = catalog.Falling.ToList();
        for (int i = 0; i < falling.Count; i++)
            if (falling[i].Number != i + 1) { findings.Add(LabCatalog.Label(falling[i].File) + ": Falling levels must run Level1, Level2 … without a gap (expected " + (i + 1) + ")"); break; }

        foreach (var (id, spend) in catalog.Buttons)
            if (id >= 0 && id < ComponentTemplates.All.Length && ComponentTemplates.All[id].Price != spend)
                findings.Add("prop button " + id + ": PriceSpend " + spend + " but the component gives back " + ComponentTemplates.All[id].Price + " when removed: placing and removing it would make budget");

        foreach (var level in catalog.Levels)
            if (level.Definition is { } d) findings.AddRange(Rules(catalog, level, d));
        return findings;
    }

    private static IEnumerable<string> Rules(LabCatalog catalog, LabLevel level, LevelDefinition d)
    {
        string file = LabCatalog.Label(level.File);
        if (d.MapFields.TryGetValue("IDgamemode", out var mode) && (int)mode >= catalog.ObjectivePictures)
            yield return file + ": map.IDgamemode: " + mode + " is not one of the " + catalog.ObjectivePictures + " objective pictures";
        if (d.MapFields.TryGetValue("IDSmoke", out var smoke) && (int)smoke >= catalog.Dusts)
            yield return file + ": map.IDSmoke: " + smoke + " is not one of the " + catalog.Dusts + " wheel dusts";
        for (int i = 0; i < d.UnlockItems.Count; i++)
        {
            var (type, id) = d.UnlockItems[i];
            bool vehicle = type == (int)UnlockableByPlayLevel.ItemType.VEHICLE;
            int low = vehicle ? 1 : 2, high = vehicle ? catalog.Vehicles - 1 : catalog.Skins;
            if (id < low || id > high)
                yield return file + ": map.unlockItems[" + i + "].ID: " + (vehicle ? "a vehicle" : "a skin") + " from " + low + " to " + high + ", not " + id;
        }
        if (!level.Puzzle && d.UnlockItems.Count != 3) yield return file + ": map.unlockItems: a Falling level awards 3 items, not " + d.UnlockItems.Count;
        if (!level.Puzzle && !d.MapFields.ContainsKey("Coinmax")) yield return file + ": map.Coinmax: a Falling level caps its coins";

        var view = Framing(d);
        if (!Inside(view, Spawn)) yield return file + ": map.CenterMap: the doll's start " + Show(Spawn) + " is outside the overview framing";
        for (int i = 0; i < d.Flags.Count; i++)
            if (!Inside(view, Xy(d.Flags[i].Position))) yield return file + ": flags[" + i + "].position: outside the overview framing";
        // The props panel covers the left of the screen and the view slides to make room; the bottom holds the
        // sliders and the Play button, the top the budget.
        float slide = d.MapFields.TryGetValue("ID", out var idValue) && (int)idValue == 25 && level.Puzzle ? -18f : -10f;
        var open = Shift(view, slide);
        for (int i = 0; i < d.Slots.Count; i++)
        {
            var s = Xy(d.Slots[i]);
            if (!Inside(view, s)) yield return file + ": slots[" + i + "]: outside the overview framing";
            else if (!Clickable(open, s)) yield return file + ": slots[" + i + "]: under the props panel or the buttons once the panel is open (1280×720)";
        }
        if (level.Puzzle)
        {
            int budget = catalog.BudgetOf(level.Number);
            if (budget <= 0) yield return "Data/Map.json: ID " + level.Number + ": no budget for " + file;
            for (int i = 0; i < d.Props.Count; i++)
                if (d.Props[i].Placed is { } placed && placed.ID >= 0 && placed.ID < ComponentTemplates.All.Length && placed.PriceBudget != ComponentTemplates.All[placed.ID].Price)
                    yield return file + ": props[" + i + "].placed.PriceBudget: " + placed.PriceBudget + ", but its prop button charges " + ComponentTemplates.All[placed.ID].Price;
        }
    }

    /// <summary>What the overview framing shows: centre and half size, in world units, on a 16:9 screen.</summary>
    public static (Vector2 Centre, Vector2 Half) Framing(LevelDefinition d)
    {
        var c = d.MapFields.TryGetValue("CenterMap", out var v) ? (Vector3)v : Vector3.Zero;
        float size = d.MapFields.TryGetValue("CameraOrthorSizeBegin", out var s) ? (float)s : 20f;
        float halfHeight = size * 0.4f;
        return (new Vector2(c.X, c.Y), new Vector2(halfHeight * 16f / 9f, halfHeight));
    }

    private static (Vector2, Vector2) Shift((Vector2 Centre, Vector2 Half) v, float dx) => (v.Centre + new Vector2(dx, 0f), v.Half);

    private static bool Inside((Vector2 Centre, Vector2 Half) v, Vector2 p) =>
        MathF.Abs(p.X - v.Centre.X) <= v.Half.X && MathF.Abs(p.Y - v.Centre.Y) <= v.Half.Y;

    // Screen fractions: the open panel is 360 of 1920 wide from the left edge, plus a margin for the slot's
    // ring; 12 % at the top and 16 % at the bottom hold the budget and the sliders.
    private static bool Clickable((Vector2 Centre, Vector2 Half) v, Vector2 p)
    {
        float u = (p.X - (v.Centre.X - v.Half.X)) / (2f * v.Half.X);
        float w = (p.Y - (v.Centre.Y - v.Half.Y)) / (2f * v.Half.Y);
        return u >= (PlacementScreen.PanelWidth + 40f) / 1920f && u <= 0.97f && w >= 0.16f && w <= 0.88f;
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    private static string Show(Vector2 v) => "(" + v.X.ToString(CultureInfo.InvariantCulture) + ", " + v.Y.ToString(CultureInfo.InvariantCulture) + ")";
}
