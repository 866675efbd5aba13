using Plummora.Engine.Scene;
using Plummora.Game.Progression;

namespace Plummora.Game.Play;

// The lifetime-mission popup the controller holds.
public sealed partial class GamePlayCTL
{
    /// <summary>The mission on <see cref="PopupMissionThroughLife"/>, or null without one.</summary>
    public MissionThroughLife? MissionPopup =>
        PopupMissionThroughLife.IsAlive() ? PopupMissionThroughLife!.GetComponent<MissionThroughLife>().OrNull() : null;

    /// <summary>Draws a new lifetime mission.</summary>
    public void RandomThroughLife() => MissionPopup?.RandomThroughLife();

    /// <summary>
    /// At the start of a Falling level and on every results panel: the popup slides in with its progress, a paid
    /// mission giving way to a new draw, and out again after a while. Nothing while the tutorial runs, and nothing
    /// in a replay: it pays no mission, and its progress would only be rolled back.
    /// </summary>
    public partial void ShowMissionThroughLife()
    {
        if (TUT <= 4 || Replaying is not null) return;
        var popup = MissionPopup;
        if (popup is null) return;
        PopupMissionThroughLife!.SetActive(true);
        popup.SlideIn();
    }
}
