/*
 * Shows the store address and a row of star buttons in the popup that ServicePanel builds, opens
 * and closes. OpenStorePage fills in the address, recolours the row from the stored rating and
 * opens the popup. A press on a star goes through SetStars, which stores the rating and recolours
 * the row but leaves the popup open.
 */
using System.Globalization;
using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using Plummora.Game.Localisation;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Services;

/// <summary>
/// The store page of a desktop build: a modal "thanks" panel with the store's address (shown, never opened), one to
/// five stars and Close. The stars the player gave are kept in the profile as "RateStars".
/// </summary>
public sealed class RatePanel : ServicePanel, IStorePage
{
    public const string StarsKey = "RateStars";
    public const int MaxStars = 5;

    public Button[] Stars = [];
    public Label? Address;

    /// <summary>
    /// 0 means not rated yet; SetStars stores 1 to 5 only.
    /// </summary>
    public int StoredStars => Host.Store.GetInt(StarsKey, 0);

    public void OpenStorePage(string url)
    {
        Host.Log.Info("Open URL: " + url);
        if (Address.IsAlive()) Address!.Text = string.Format(CultureInfo.InvariantCulture, GameLanguage.getText("RateStore"), url);
        ShowStars(StoredStars);
        Open();
    }

    /// <summary>The player gave <paramref name="stars"/> (1 to 5).</summary>
    public void SetStars(int stars)
    {
        // Out-of-range values are pulled in rather than refused: 0 is stored as 1, 9 as 5.
        stars = Math.Clamp(stars, 1, MaxStars);
        Host.Store.SetInt(StarsKey, stars);
        Host.Log.Info($"Rated {stars} stars");
        ShowStars(stars);
    }

    private void ShowStars(int stars)
    {
        // With 3 stars, indexes 0 to 2 get the coin colour and 3 and 4 the pale one; 0 lights
        // none.
        for (int i = 0; i < Stars.Length; i++)
            if (Stars[i].IsAlive()) Stars[i].SetFaceColors(i < stars ? Palette.Coin : Palette.PanelLight);
    }

    public static RatePanel Build(GameHost host)
    {
        var panel = Build<RatePanel>(host, "RatePanel", new Vector2(1100f, 640f));
        var t = panel.Popup!.Transform;
        Line(t, "RateTitle", -40f, 90f, 64f, Palette.Coin, "RateTitle");
        Line(t, "RateBody", -140f, 60f, 38f, Palette.Text, "RateBody");
        var stars = new Button[MaxStars];
        for (int i = 0; i < MaxStars; i++)
        {
            // The x offsets run -300, -150, 0, 150, 300; the 2 is the middle index of five, so it
            // must change with MaxStars to keep the row centred.
            var star = Place<Button>("RateStar" + (i + 1), t, new Vector2(0.5f, 1f), new Vector2((i - 2) * 150f, -290f), new Vector2(120f, 120f));
            star.CornerRadius = 60f;
            var caption = Place<Label>("Text", star.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f));
            caption.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
            caption.FontSize = 60f;
            caption.Color = Palette.Outline;
            caption.RaycastTarget = false;
            // A fresh copy for each button: the handlers would otherwise share i, which ends at 5.
            int n = i + 1;
            star.Clicked += () => panel.SetStars(n);
            stars[i] = star;
        }
        panel.Stars = stars;
        var address = Line(t, "RateStore", -380f, 90f, 32f, Palette.TextMuted);
        // The address is shown character for character, with no markup read from it.
        address.RichTextEnabled = false;
        address.Bold = false;
        panel.Address = address;
        CloseButton(t, "RateClose", panel.Close);
        return panel;
    }
}
