using Plummora.Engine.Scene;

namespace Plummora.Game.Placement;

/// <summary>The props frame's two arrows: the hide arrow shows while the frame stands open, the show arrow otherwise.</summary>
public class TweenKhungProp : Component
{
    public GameObject? BtnShow, BtnHide;

    /// <summary>Called when the frame's slide ends (and when the frame is put in place without one).</summary>
    public void CheckShowHide() => SetActiveBtn(Transform.LocalPosition.X == ComponentControl.PanelOpen ? BtnHide?.Name ?? "" : BtnShow?.Name ?? "");

    /// <summary>Shows whichever arrow is named <paramref name="name"/> and hides the other.</summary>
    public void SetActiveBtn(string name)
    {
        if (BtnShow.IsAlive()) BtnShow!.SetActive(BtnShow.Name == name);
        if (BtnHide.IsAlive()) BtnHide!.SetActive(BtnHide.Name == name);
    }
}
