/*
 * Builds a scene for checking shop pictures and the coin effect by eye. Register ties the scene's
 * name to Build, which first makes the Func, camera and preview objects and, on its next step, two
 * centred rows of frames fed by ShopCatalog. A frame only hands its item's ID and kind to a
 * PreviewImage, while ShopPreviews draws the pictures on request, one a frame. Below the rows a
 * button calls Burst on the MainMenuCTL that CoinFly makes.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using Plummora.Game.Profile;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Menus;

/// <summary>
/// The "ShopSheet" scene: every skin's and every vehicle's shop preview on one sheet, each with its name, and the
/// coin fly into a counter (the "BtnCoinFly" button, or C: from a point; Z: from a zone), for a person to look at.
/// </summary>
public static class ShopSheetScene
{
    public const string Name = "ShopSheet";

    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    private static IEnumerable<float> Build(GameHost host)
    {
        if (host.GetSystem<PhysicsWorld>() is null) PhysicsWorld.AddTo(host, GameLayers.Table);
        // ShopPreviews.DrawVehicle looks up the rider's pose through Func._instance and leaves the
        // rider unposed when there is none, so the scene brings its own Func.
        new GameObject("Func", host).AddComponent<Func>();
        var cam = new GameObject("Main Camera", host) { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>().BackgroundColor = Palette.SkyMiddle;
        ShopPreviews.Build(host);
        // Build is an iterator: nothing below runs until the caller asks for the next value, by
        // which time the objects above exist.
        yield return 0.3f;
        var canvas = new GameObject("CanvasSheet", host);
        canvas.AddComponent<UiRoot>();
        Column(host, canvas.Transform, ShopCatalog.Read(host, Func.StickShopPath), vehicle: false, y: 300f);
        Column(host, canvas.Transform, ShopCatalog.Read(host, Func.VehicleShopPath), vehicle: true, y: -200f);
        CoinFly(host, canvas.Transform);
        yield return 1f;
    }

    private static void Column(GameHost host, Transform canvas, List<ShopEntry> entries, bool vehicle, float y)
    {
        const float cell = 180f;
        for (int i = 0; i < entries.Count; i++)
        {
            // Centres the row on x = 0 whatever the count: four entries land at -270, -90, 90 and
            // 270, three at -180, 0 and 180. An empty list, which is also what a failed table read
            // gives, leaves the row blank.
            float x = (i - (entries.Count - 1) / 2f) * cell;
            var frame = Place<Panel>((vehicle ? "Vehicle " : "Skin ") + entries[i].Id, canvas, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(cell - 12f, cell + 50f));
            frame.Color = Palette.Panel;
            frame.OutlineWidth = 4f;
            frame.OutlineColor = Palette.Outline;
            frame.CornerRadius = 20f;
            var picture = Place<Image>("Picture", frame.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(cell - 24f, cell - 24f));
            picture.Color = Palette.PanelLight;
            var preview = picture.AddComponent<PreviewImage>();
            preview.Vehicle = vehicle;
            preview.ID = entries[i].Id;
            var label = Place<Label>("Name", frame.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(cell - 16f, 40f));
            label.FontSize = 26f;
            label.Color = Palette.Coin;
            label.Alignment = TextAlign.Center;
            label.Text = entries[i].Title;
        }
    }

    private static void CoinFly(GameHost host, Transform canvas)
    {
        var menu = new GameObject("MainMenuCTL", host).AddComponent<MainMenuCTL>();
        ResultsPanels.CoinCounter(canvas);
        CoinFlyLayer.Build(host, menu);
        var button = Place<Button>("BtnCoinFly", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(360f, 100f));
        button.SetFaceColors(Palette.Grass, pressed: Palette.GrassDark);
        var text = Place<Label>("Text", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340f, 80f));
        text.FontSize = 40f;
        text.Color = Palette.Coin;
        text.Alignment = TextAlign.Center;
        text.Text = "+ COINS";
        button.Clicked += () => Burst(menu, zone: false);
        button.AddComponent<CoinFlyKeys>().Menu = menu;
    }

    /// <summary>A burst from the sheet's middle, into the counter, with the coins it brings.</summary>
    public static void Burst(MainMenuCTL menu, bool zone)
    {
        menu.SetCoin(-100, 0.5f);
        // Both kinds pass the same point (0, 60); a zone adds 300 and 200, a point passes zeros.
        menu.SpawnEffectCoin(0f, 60f, zone, zone ? 300f : 0f, zone ? 200f : 0f);
    }
}
