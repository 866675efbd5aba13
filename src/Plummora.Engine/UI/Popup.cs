using Plummora.Engine.Rendering;

namespace Plummora.Engine.UI;

/// <summary>
/// A panel that opens over the rest of the interface. While a modal popup is active, presses on anything
/// drawn before it are swallowed (<see cref="BlockedPress"/> is raised) and only the popup, its children and
/// what is drawn after it can be pressed.
/// </summary>
public class Popup : Panel
{
    public bool Modal { get; set; } = true;

    /// <summary>Colour laid over the whole screen behind the popup.</summary>
    public Color ShadeColor { get; set; } = new(20, 16, 32, 150);

    /// <summary>A press outside the popup closes it.</summary>
    public bool CloseOnOutsidePress { get; set; }

    /// <summary>A press landed outside the popup and was swallowed.</summary>
    public event Action? BlockedPress;

    public bool IsOpen => GameObject.ActiveSelf && Enabled;

    public void Open() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);

    internal void OnBlockedPress()
    {
        BlockedPress?.Invoke();
        if (CloseOnOutsidePress) Close();
    }

    protected internal override void Draw(UiPainter painter)
    {
        if (Modal && ShadeColor.A > 0)
            painter.Canvas.FillRectangle(new Rect(0f, 0f, painter.Canvas.Width, painter.Canvas.Height), ShadeColor);
        base.Draw(painter);
    }
}
