using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Game.Content;
using Plummora.Game.Placement;
using static Plummora.Game.Progression.ProgressionArt;

namespace Plummora.Game.Progression;

/// <summary>
/// The pieces card beside the Falling results card: the item in progress filling up, and its percentage. One picture
/// per vehicle (1 and up) and per skin, drawn plainly until the shop's previews take their place.
/// </summary>
internal static class PiecesCardBuilder
{
    public static CollectItems Build(GameHost host, Transform fallingPanel, int vehicles, int skins)
    {
        var card = Card("PiecesCard", fallingPanel, new Vector2(1f, 0.5f), new Vector2(-190f, -60f), new Vector2(330f, 440f));
        var collect = card.AddComponent<CollectItems>();
        collect.Frame = card.GameObject;
        var header = Card("Header", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(300f, 70f), Palette.Accent, new Vector2(0.5f, 1f));
        header.ShadowOffset = 0f;
        Text("Text", header.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280f, 60f), 40f, Paper, textId: "Pieces");
        collect.GroupVehicle = Enumerable.Range(1, vehicles).Select(id => FillingPiece("Vehicle" + id, card.Transform, new Vector2(0f, 10f), new Vector2(240f, 220f), false, id)).ToArray();
        collect.GroupStick = Enumerable.Range(1, skins).Select(id => FillingPiece("Stick" + id, card.Transform, new Vector2(0f, 10f), new Vector2(200f, 230f), true, id)).ToArray();
        collect.LabelCurrentAmount = Text("LabelCurrentAmount", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(280f, 80f), 64f, Palette.Coin);
        var table = DailyTable.Of(host);
        collect.VehiclePlayCount = Enumerable.Range(1, vehicles).Select(id => table.PlaysFor(false, id)).ToArray();
        collect.StickPlayCount = Enumerable.Range(1, skins).Select(id => table.PlaysFor(true, id)).ToArray();
        return collect;
    }
}
