/*
 * Checks the pictures the shop draws from its templates and how free items join a profile's owned
 * lists. A picture is drawn once and the same object is shared by the list button, the popup and
 * the results portrait, so the tests compare references and the count of drawings. The last test
 * prepares the shop data and the stored values before it creates the profile, since both must be
 * in place when the lists are read.
 */
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Menus;
using Plummora.Game.Profile;
using Plummora.Tests.Profile;

namespace Plummora.Tests.Shop;

/// <summary>The previews drawn from the real templates, once each, on the buttons, the popup and the results; the free items owned from the start.</summary>
public class ShopPreviewTests
{
    [Fact]
    public void EverySkinAndVehicleIsDrawnOnceFromItsTemplateAndShownWhereItIsUsed()
    {
        using var f = new ShopFixture(render: true);
        f.OpenSkins();
        f.OpenVehicles();
        // The drawing needs time to finish before the pictures are counted.
        f.Host.RunFrames(40);
        var previews = ShopPreviews.instance!;
        int skins = f.Profile._AllStickShopCount, vehicles = f.Profile._AllVehicleCount;
        Assert.Equal(skins + vehicles, previews.Drawn);
        for (int id = 1; id <= skins; id++)
        {
            Assert.NotNull(previews.Skin(id));
            Assert.Same(previews.Skin(id), f.Skin(id).sprite!.Picture);
        }
        // Vehicle ids start at 0, the on-foot entry, while skin ids start at 1.
        for (int id = 0; id < vehicles; id++) Assert.Same(previews.Vehicle(id), f.Vehicle(id).sprite!.Picture);

        // The popup's icons and the results portraits use the same pictures; nothing is drawn again.
        f.Popup.ShowPopupStick(3, 600, "Clown");
        f.Popup.ShowPopupVehicle(4, 1200, "Catapult Cart");
        f.Placement.BtnPlay();
        f.Ctl._PnlWinFalling!.SetActive(true);
        f.Host.RunFrames(3);
        // On foot has no popup icon, so vehicle 4 sits at index 3.
        var icon = f.Popup.IconVehicle[3].GetComponentsInChildren<PreviewImage>(includeInactive: true).Single();
        Assert.Same(previews.Vehicle(4), icon.GetComponent<Image>()!.Picture);
        var portrait = f.Ctl._PnlWinFalling.GetComponentsInChildren<PreviewImage>().Single();
        Assert.Same(previews.Skin(1), portrait.GetComponent<Image>()!.Picture);
        Assert.Equal(skins + vehicles, previews.Drawn);
        // The staged copies are gone.
        Assert.DoesNotContain(f.Host.FindObjectsOfType<Game.Doll.StickMan>(), d => d.Transform.Position.X > 1000f);
    }

    [Fact]
    public void AnIconOutsideThePopupsListShowsNoneAndLogs()
    {
        using var f = new ShopFixture();
        // Popup skin icons begin with skin 2, so the index is the id less two; skin 1 gives the -1
        // in the log line.
        f.Popup.ShowPopupStick(1, 0, "Classic");
        Assert.DoesNotContain(f.Popup.IconStick, i => i.GameObject.ActiveSelf);
        Assert.True(f.Host.Log.Contains("Purchase: no picture -1"));
    }

    [Fact]
    public void ItemsWithoutAPriceJoinTheOwnedListsOnlyWhenAbsent()
    {
        using var p = new ProfileHost(ownResources: true);
        p.CopyShippedResources();
        var shop = File.ReadAllText(Path.Combine(p.ResourceDir!, "Data", "VehicleShop.json"));
        // The truck loses its price entry and the clown below gets a price of 0, which covers both
        // ways of being free. Replace leaves the text unchanged when nothing matches, so these
        // strings must follow the shipped JSON to the letter.
        p.WriteResource("Data/VehicleShop.json", shop.Replace("\"Title\": \"Truck\", \"Price\": 1500", "\"Title\": \"Truck\"", StringComparison.Ordinal));
        var skins = File.ReadAllText(Path.Combine(p.ResourceDir!, "Data", "StickShop.json"));
        p.WriteResource("Data/StickShop.json", skins.Replace("\"Name\": \"Clown\", \"Price\": 600", "\"Name\": \"Clown\", \"Price\": 0", StringComparison.Ordinal));
        p.Host.Store.SetString("New", "x");
        // Skin 3, the clown, is already owned here, so a merge that did not check would list it
        // twice.
        p.Host.Store.SetString("StickUnLock", "1-3-5");
        var profile = p.CreateProfile();
        p.Host.RunFrame();

        Assert.Equal([0, 3], profile.VehicleUnLock);
        Assert.Equal([1, 3, 5], profile.StickUnLock);
        // The mission prize is not free.
        Assert.DoesNotContain(9, profile.StickUnLock);
    }
}
