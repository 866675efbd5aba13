/*
 * Builds one full-screen image with an alpha tween from clear to opaque, and returns it inactive
 * with the tween off, so nothing shows until other code activates the mark and starts the tween.
 */
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using static Plummora.Game.Menus.MenuWidgets;

namespace Plummora.Game.Menus;

/// <summary>The full-screen fade over every screen of the game (not the services' panels), on real time.</summary>
internal static class FadeMark
{
    public const int SortOrder = 900;

    public static GameObject Build(GameHost host)
    {
        var root = Root(host, "CanvasFade", SortOrder);
        var mark = Play.WidgetPlacer.Place<Image>("Mark", root, Center, Vector2.Zero, Vector2.Zero);
        // Placed with zero size above, so the stretch is what makes it cover the canvas.
        mark.Stretch();
        mark.Shape = PictureShape.Rectangle;
        mark.Color = Palette.Outline;
        var alpha = mark.AddComponent<TweenAlpha>();
        alpha.From = 0f;
        alpha.To = 1f;
        alpha.Duration = 0.3f;
        // Keeps the 0.3 second fade running while the game is paused or slowed.
        alpha.IgnoreTimeScale = true;
        // Off, so activating the mark does not by itself start the fade.
        alpha.Enabled = false;
        mark.GameObject.SetActive(false);
        return mark.GameObject;
    }
}
