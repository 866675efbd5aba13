using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Engine.UI;
using Plummora.Game.Services;

namespace Plummora.Game.Menus;

/// <summary>What the skin and vehicle buttons and their coin offers share: the owned lists, the "Used" label, the video.</summary>
public static class ShopItem
{
    /// <summary>Text ids of a button's label: the item in use, or one to pick.</summary>
    public const string UsedId = "Shop_Used", SelectId = "Shop_Select";

    /// <summary>Colours of "Used" and "Select".</summary>
    public static readonly Plummora.Engine.Rendering.Color UsedColor = Content.Palette.Coin;
    public static readonly Plummora.Engine.Rendering.Color SelectColor = Plummora.Engine.Rendering.Color.FromHex("#FFF4DE")!.Value;

    /// <summary>Appends <paramref name="id"/> to an owned list read from the store, only when absent; true when it was added.</summary>
    public static bool AddOwned(List<int> owned, int id)
    {
        if (owned.Contains(id)) return false;
        owned.Add(id);
        return true;
    }

    public static void SetUsed(Label? label, bool used)
    {
        if (!label.IsAlive()) return;
        label!.TextId = used ? UsedId : SelectId;
        label.Color = used ? UsedColor : SelectColor;
    }

    public static void Show(GameObject? go, bool on)
    {
        if (go.IsAlive() && go!.ActiveSelf != on) go.SetActive(on);
    }

    /// <summary>
    /// Asks for a rewarded video; <paramref name="completed"/> runs only when it was watched to the end and
    /// <paramref name="owner"/> is still there. With no video ready the notice says so and nothing changes.
    /// </summary>
    public static void TryByVideo(Component owner, string what, Action completed)
    {
        void Done()
        {
            if (!owner.IsAlive()) return;
            completed();
        }
        var bridge = AdsBridge.instance.OrNull();
        bool shown = bridge is not null ? bridge.ShowRewarAds(Done, null) : IRewardedVideo.Current?.ShowReward(Done, null) ?? false;
        if (shown)
        {
            owner.Host.Log.Info("Trial video for " + what);
            return;
        }
        VideoNotice.Show(owner.Host);
    }
}
