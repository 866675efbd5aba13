/*
 * Builds one small card on a persistent interface root, then shows, hides or moves it between the
 * four corners. Build leaves the card inactive until Show is called. SetPosition stores the corner
 * and Place turns it into anchors and an offset, also while the card is hidden. Show, Hide and
 * Place check that the card is alive, so without one only the stored state changes.
 */
using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Services;

/// <summary>
/// The cross-promotion banner of a desktop build: a small corner card pointing at the game's own daily challenge.
/// It shows only while allowed; the corner can be changed while it shows. It does not take presses.
/// </summary>
public sealed class CrossPromotion : Component
{
    public Widget? Card;

    [NotCopied] public CrossPromotionPosition Position = CrossPromotionPosition.TopRight;
    [NotCopied] public bool Allowed;

    /// <summary>
    /// Reads the card's own switch, as Hide turns off the card's object and not the one holding
    /// this component.
    /// </summary>
    public bool IsShowing => Card.IsAlive() && Card!.GameObject.ActiveSelf;

    /// <summary>Moves the card to corner <paramref name="positionID"/> (0 to 3); any other value is refused with a log line.</summary>
    public void SetPosition(int positionID)
    {
        // Checked before the cast because C# casts any int to an enum: 4 would match neither test
        // in Place and put the card at the bottom left.
        if (positionID is < 0 or > 3)
        {
            Host.Log.Warn($"Cross-promotion corner {positionID} refused (0 to 3), staying at {(int)Position}");
            return;
        }
        Position = (CrossPromotionPosition)positionID;
        Place();
    }

    public void Show()
    {
        Allowed = true;
        if (Card.IsAlive()) Card!.GameObject.SetActive(true);
        Place();
    }

    public void Hide()
    {
        Allowed = false;
        if (Card.IsAlive()) Card!.GameObject.SetActive(false);
    }

    private void Place()
    {
        if (!Card.IsAlive()) return;
        bool right = Position is CrossPromotionPosition.TopRight or CrossPromotionPosition.BottomRight;
        bool top = Position is CrossPromotionPosition.TopLeft or CrossPromotionPosition.TopRight;
        var corner = new Vector2(right ? 1f : 0f, top ? 1f : 0f);
        // Anchor and pivot share one corner, so the offset below is a margin: TopRight gives (1,
        // 1) and (-24, -24), 24 units inward on both axes.
        Card!.AnchorMin = Card.AnchorMax = Card.Pivot = corner;
        Card.Transform.LocalPosition = new Vector3(right ? -24f : 24f, top ? -24f : 24f, 0f);
    }

    public static CrossPromotion Build(GameHost host)
    {
        var go = new GameObject("CrossPromotion", host, host.Scenes.PersistentScene);
        // 59,999, one below the service panels.
        go.AddComponent<UiRoot>().SortOrder = ServicePanel.SortOrder - 1;
        var promo = go.AddComponent<CrossPromotion>();
        var card = Place<Panel>("PromoCard", go.Transform, Vector2.One, Vector2.Zero, new Vector2(420f, 130f), Vector2.One);
        card.Color = Palette.Accent;
        card.OutlineWidth = 4f;
        card.OutlineColor = Palette.Outline;
        card.CornerRadius = 26f;
        card.RaycastTarget = false;
        var title = Place<Label>("PromoTitle", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(390f, 60f), new Vector2(0.5f, 1f));
        title.FontSize = 44f;
        title.Color = Palette.Coin;
        title.OutlineWidth = 4f;
        title.OutlineColor = Palette.Outline;
        title.TextId = "PromoTitle";
        title.RaycastTarget = false;
        var body = Place<Label>("PromoBody", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(390f, 50f), new Vector2(0.5f, 0f));
        body.FontSize = 32f;
        body.Bold = false;
        body.Color = Palette.Text;
        body.TextId = "PromoBody";
        body.RaycastTarget = false;
        promo.Card = card;
        // Needs Card set first, or it returns early; it replaces the zero offset given above.
        promo.Place();
        card.GameObject.SetActive(false);
        return promo;
    }
}
