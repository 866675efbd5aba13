using Plummora.Engine.Animation;
using Plummora.Engine.Audio;
using Plummora.Engine.Scene;
using Plummora.Game.Placement;
using Plummora.Game.Play;

namespace Plummora.Game.Menus;

/// <summary>
/// Adds the menu's screens to the play scene and wires them into the menu controller the way a scene editor would:
/// the title, the play screen's pause button and the pause card, the settings, the notice, the fade and the click.
/// </summary>
internal static class MenuScreens
{
    public static void Build(GameHost host, MainMenuCTL menu, Transform playScreen, ComponentControl placement)
    {
        TitleScreen.Build(host, menu);
        PauseScreen.Build(host, menu, playScreen);
        SettingsScreen.Build(host, menu);
        NoticeScreen.Build(host, menu);
        menu.Mark = FadeMark.Build(host);
        menu._PnlGamePlay = playScreen.GameObject;
        menu.PanelEditor = placement.GameObject;
        var click = menu.AddComponent<AudioSource>();
        click.Clip = AudioSystem.Of(host).Bank.Get(SoundBank.Click);
        click.Volume = 0.7f;
        menu._AudioClick = click;
        menu.AddComponent<MenuKeys>();
    }

    /// <summary>The menu's animations, whose speed makes up for the showcase's slow motion.</summary>
    public static void WireAnimations(MainMenuCTL menu, GamePlayCTL controller)
    {
        var list = new List<SkeletonAnimator>();
        if (menu.animLogo is { } logo) list.Add(logo);
        if (menu.animButton is { } buttons) list.Add(buttons);
        if (menu.AnimMainMenu is { } backdrop) list.AddRange(backdrop.GetComponentsInChildren<SkeletonAnimator>(includeInactive: true));
        controller.animtimeScale = list.ToArray();
    }
}
