using System.Globalization;
using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Localisation;
using Plummora.Game.Menus;

namespace Plummora.Game.Progression;

/// <summary>
/// One tile of the login calendar: day <see cref="ID"/> and what it gives. Tile 30 is the large tile that repeats
/// today's reward. Past days read "Claimed", today "Today", later days "Day N".
/// </summary>
public sealed class DailyBonus : Component
{
    public const int TodayTileId = 30;

    /// <summary>The colour of a past day's "Claimed".</summary>
    public static readonly Color ClaimedColor = new(148, 108, 248, 255);

    public int ID;
    public DailyType type;
    public int CoinGet;
    public int IdGift;
    public Label? _TxtDay;
    public Label? _TxtNameGift;
    public Image? _ImgCoin;
    public GameObject? KhungCoin, KhungToday, KhungPrevday, KhungNextday;
    public GameObject? EFX;

    /// <summary>The scale the large tile draws its picture at: 2 during the first three days, 1 from then on.</summary>
    [NotCopied] public float PictureScale = 1f;

    public void SetDaily(int id, int coin)
    {
        CoinGet = coin;
        ID = id;
        int today = Func()?.DailyCount ?? 0;
        if (id == TodayTileId)
        {
            SetText(_TxtDay, Number(coin));
            if (LevelCTL.Daily(Host) is { } lists && today - 1 >= 0 && today - 1 < lists._AllDailyBonus.Count && _ImgCoin.IsAlive())
            {
                var source = lists._AllDailyBonus[today - 1];
                if (source._ImgCoin.IsAlive())
                {
                    _ImgCoin!.Painter = source._ImgCoin!.Painter;
                    _ImgCoin.Picture = source._ImgCoin.Picture;
                    _ImgCoin.Color = source._ImgCoin.Color;
                    _ImgCoin.Size = source._ImgCoin.Size;
                }
                type = source.type;
                IdGift = source.IdGift;
            }
            Show(KhungCoin, true);
            PictureScale = today < 4 ? 2f : 1f;
            if (_ImgCoin.IsAlive()) _ImgCoin!.Transform.LocalScale = new Vector3(PictureScale, PictureScale, 1f);
            return;
        }
        if (type == DailyType.Coin)
        {
            Show(_ImgCoin?.GameObject, true);
            SetText(_TxtDay, Number(CoinGet));
        }
        Show(KhungToday, false);
        Show(KhungPrevday, false);
        Show(KhungNextday, false);
        if (id == today)
        {
            Show(KhungToday, true);
            NameAs("DailyToday", Color.White);
        }
        else if (id < today)
        {
            NameAs("DailyClaimed", ClaimedColor);
            Show(KhungPrevday, true);
            Show(KhungCoin, false);
            Show(EFX, false);
        }
        else
        {
            if (_TxtNameGift.IsAlive())
            {
                _TxtNameGift!.Color = Color.White;
                _TxtNameGift.TextId = null;
                _TxtNameGift.Text = GameLanguage.Format("DailyDay", id);
            }
            Show(KhungNextday, true);
        }
    }

    /// <summary>A tap on the tile: today's tile claims, as the claim button does.</summary>
    public void GetDaily()
    {
        if (LevelCTL.Daily(Host) is { } lists && (lists.btnDailyCurrent == this || ID == TodayTileId)) lists.Recieve();
    }

    /// <summary>Grants the day: coins (doubled when <paramref name="a"/> is 1), or the gift, or its coins when owned.</summary>
    public void GetGiftDaily(int a)
    {
        var lists = LevelCTL.Daily(Host);
        var menu = MainMenuCTL.instance.OrNull();
        int coins = type == DailyType.Coin ? CoinGet * (a == 1 ? 2 : 1) : 0;
        if (type != DailyType.Coin && lists is not null)
        {
            bool vehicle = type == DailyType.Vehicle;
            bool added = vehicle ? lists.UnLockVehicleWithID(IdGift) : lists.UnLockStickShopWithID(IdGift);
            // Owned already: the day pays its coins instead; a new item is announced on the notice.
            if (!added) coins = CoinGet;
            else if (menu is not null)
            {
                menu.ActivePanelThongbao();
                menu.ShowIconthongbao(IdGift - 1, vehicle);
            }
        }
        if (coins > 0)
        {
            Log("Daily reward: " + Number(coins) + " coins");
            if (menu is null) Log("Daily reward: no menu, coins not credited");
            else
            {
                menu.SetCoin(-coins, 0.3f);
                PanelMission.FlyCoins(menu, GameObject);
            }
        }
        lists?.DelayUnactiveDaily(0f);
    }

    private void NameAs(string textId, Color color)
    {
        if (!_TxtNameGift.IsAlive()) return;
        _TxtNameGift!.Color = color;
        _TxtNameGift.TextId = textId;
    }

    private Profile.Func? Func() => Profile.Func._instance.OrNull();

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label.IsAlive()) label!.Text = text;
    }

    private static void Show(GameObject? target, bool on)
    {
        if (target.IsAlive()) target!.SetActive(on);
    }
}
