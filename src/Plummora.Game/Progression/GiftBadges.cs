using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using Plummora.Game.Placement;
using static Plummora.Game.Progression.ProgressionArt;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Progression;

/// <summary>The three piece badges of a Falling level button ("66%" in a ring that fills), added under the button.</summary>
public static class GiftBadges
{
    /// <summary>Badges for the level at template <paramref name="levelPath"/>, read when the button first shows.</summary>
    public static LevelGiftReward Attach(Transform button, string levelPath)
    {
        var reward = Attach(button, (Map?)null);
        reward.MapPath = levelPath;
        return reward;
    }

    public static LevelGiftReward Attach(Transform button, Map? level)
    {
        ArgumentNullException.ThrowIfNull(button);
        // Along the foot of the level's picture, right-aligned, clear of the buttons under it.
        var strip = Place<Widget>("LevelGiftReward", button, new Vector2(1f, 0f), new Vector2(-118f, 122f), new Vector2(200f, 64f));
        strip.RaycastTarget = false;
        var reward = strip.AddComponent<LevelGiftReward>();
        reward.CurrentMap = level;
        for (int i = 0; i < 3; i++)
        {
            var outline = Place<Image>("GiftCollect" + (i + 1), strip.Transform, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 68f, 0f), new Vector2(62f, 62f));
            outline.Shape = PictureShape.Circle;
            outline.Color = BarBack;
            outline.OutlineWidth = 3f;
            outline.OutlineColor = Ink;
            outline.RaycastTarget = false;
            var fill = Place<Image>("SpriteFill", outline.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54f, 54f));
            fill.Shape = PictureShape.Circle;
            fill.Color = Palette.Grass;
            fill.FillMethod = FillMethod.Radial;
            fill.RaycastTarget = false;
            var badge = outline.AddComponent<GiftCollect>();
            badge.SpriteOutline = outline;
            badge.SpriteFill = fill;
            badge.LabelAmount = Text("LabelAmount", outline.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(58f, 34f), 22f, Paper);
            reward.GroupGiftCollect.Add(badge);
        }
        reward.Refresh();
        return reward;
    }
}
