/*
 * Start loads the stored volume and interface scale, applies them to the audio and UI systems and
 * hooks up the sliders. From then on each handler changes the live system or window first and ends
 * in Refresh, which rewrites the labels and button states from what those systems now report. No
 * copy of a setting is kept here, so the live systems and the store are the only state. The widget
 * fields must be filled before Start runs, because the slider handlers are attached there.
 */
using System.Globalization;
using Plummora.Engine.Audio;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Engine.UI;
using Plummora.Game.Localisation;

namespace Plummora.Game.Menus;

/// <summary>
/// The settings beyond the sound and music switches: the master volume and the interface's size (stored keys,
/// applied when the play scene starts and at every change), fullscreen and the window size (through the window's
/// <see cref="IWindowControl"/>; without a window those two buttons are disabled).
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>
    /// Both keys name values already saved on players' machines; under a changed key the old value
    /// is no longer found and Start falls back to 1.
    /// </summary>
    public const string VolumeKey = "Settings.Volume";
    public const string UiScaleKey = "Settings.UiScale";

    /// <summary>The window sizes the size button steps through.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080)];

    /// <summary>
    /// Filled in by SettingsScreen.Build. Each use first checks IsAlive, so a panel without some of
    /// these widgets still works.
    /// </summary>
    public Slider? SliderVolume;
    public Label? LabelVolume;
    public Slider? SliderUiScale;
    public Label? LabelUiScale;
    public Button? BtnFullscreen;
    public Label? LabelFullscreen;
    public Button? BtnWindowSize;
    public Label? LabelWindowSize;

    protected override void Start()
    {
        var audio = AudioSystem.Of(Host);
        audio.MasterVolume = Host.Store.GetFloat(VolumeKey, 1f);
        UiSystem.Of(Host).InterfaceScale = Host.Store.GetFloat(UiScaleKey, 1f);
        // The value is set without notifying and before the handler is attached, so opening the
        // scene does not write the setting back to the store.
        if (SliderVolume.IsAlive())
        {
            SliderVolume!.SetValueWithoutNotify(audio.MasterVolume);
            SliderVolume.ValueChanged += SetVolume;
        }
        if (SliderUiScale.IsAlive())
        {
            // The slider works in 0..1 while the scale runs from MinScale to MaxScale, hence the
            // conversion here and its inverse in the handler.
            SliderUiScale!.SetValueWithoutNotify(ToSlider(UiSystem.Of(Host).InterfaceScale));
            SliderUiScale.ValueChanged += v => SetUiScale(FromSlider(v));
        }
        GameLanguage.AddChangedHandler(Refresh);
        Refresh();
    }

    /// <summary>The master volume, 0..1, applied and stored.</summary>
    public void SetVolume(float volume)
    {
        var audio = AudioSystem.Of(Host);
        audio.MasterVolume = volume;
        // Stores the value read back from the audio system, so the store holds what is really in
        // force even if that differs from the argument.
        Host.Store.SetFloat(VolumeKey, audio.MasterVolume);
        Refresh();
    }

    /// <summary>The interface's size, <see cref="UiSystem.MinScale"/>..<see cref="UiSystem.MaxScale"/>, applied and stored.</summary>
    public void SetUiScale(float scale)
    {
        var ui = UiSystem.Of(Host);
        ui.InterfaceScale = scale;
        Host.Store.SetFloat(UiScaleKey, ui.InterfaceScale);
        Refresh();
    }

    public void ToggleFullscreen()
    {
        MainMenuCTL.instance.OrNull()?.ClickButton();
        // The click sounds first, so it is heard even when there is no window and nothing else
        // happens.
        if (IWindowControl.Current is not { } window) return;
        window.Fullscreen = !window.Fullscreen;
        Log("Settings: fullscreen " + (window.Fullscreen ? "on" : "off"));
        Refresh();
    }

    /// <summary>The next window size that fits the monitor, after the current one.</summary>
    public void NextWindowSize()
    {
        MainMenuCTL.instance.OrNull()?.ClickButton();
        if (IWindowControl.Current is not { } window) return;
        var (w, h) = window.Size;
        var (mw, mh) = window.MonitorSize;
        // Keeps the sizes that fit the monitor in both directions; a monitor width or height of
        // zero or less sets no limit.
        var fitting = WindowSizes.Where(s => (mw <= 0 || s.Width <= mw) && (mh <= 0 || s.Height <= mh)).ToArray();
        // On a monitor smaller than every listed size the smallest is still offered, so the
        // indexing below always has an element.
        if (fitting.Length == 0) fitting = [WindowSizes[0]];
        // Relies on WindowSizes being in ascending order: the first entry wider than the window,
        // or equally wide and taller, is the next one. On a 1600 × 900 monitor a 1400 × 800 window
        // goes to 1600 × 900; from there nothing is larger, FindIndex gives -1 and the choice
        // wraps to 1280 × 720.
        int at = Array.FindIndex(fitting, s => s.Width > w || (s.Width == w && s.Height > h));
        var next = at < 0 ? fitting[0] : fitting[at];
        window.Resize(next.Width, next.Height);
        Log("Settings: window " + SizeText(next));
        Refresh();
    }

    /// <summary>
    /// Pairs with the AddChangedHandler in Start; without it the language event would keep calling
    /// Refresh on a destroyed panel.
    /// </summary>
    protected override void OnDestroy() => GameLanguage.RemoveChangedHandler(Refresh);

    private static float ToSlider(float scale) => (scale - UiSystem.MinScale) / (UiSystem.MaxScale - UiSystem.MinScale);

    private static float FromSlider(float v) => UiSystem.MinScale + v * (UiSystem.MaxScale - UiSystem.MinScale);

    private static string SizeText((int Width, int Height) s) =>
        s.Width.ToString(CultureInfo.InvariantCulture) + " × " + s.Height.ToString(CultureInfo.InvariantCulture);

    private void Refresh()
    {
        var window = IWindowControl.Current;
        if (LabelVolume.IsAlive()) LabelVolume!.Text = Percent(AudioSystem.Of(Host).MasterVolume);
        if (LabelUiScale.IsAlive()) LabelUiScale!.Text = Percent(UiSystem.Of(Host).InterfaceScale);
        if (BtnFullscreen.IsAlive()) BtnFullscreen!.Interactable = window is not null;
        // The size can be changed only in windowed mode, so going fullscreen also disables this
        // button.
        if (BtnWindowSize.IsAlive()) BtnWindowSize!.Interactable = window is not null && !window.Fullscreen;
        // The word is translated here on each call, which is why Start registers Refresh for
        // language changes. With no window the pattern fails and the label reads as off.
        if (LabelFullscreen.IsAlive()) LabelFullscreen!.Text = GameLanguage.getText(window is { Fullscreen: true } ? "On" : "Off");
        if (LabelWindowSize.IsAlive()) LabelWindowSize!.Text = window is null ? "—" : SizeText(window.Size);
    }

    /// <summary>
    /// Rounds to a whole percent, with exact halves going to the even number: 0.756 gives "76 %",
    /// 0.125 gives "12 %".
    /// </summary>
    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + " %";
}
