using Plummora.Game.Profile;

namespace Plummora.Game.Play;

// A skin worn on trial after a video: one run, then skin 1 again.
public sealed partial class GamePlayCTL
{
    /// <summary>Ends a pending skin trial: the selection goes back to skin 1. Nothing happens without one.</summary>
    public void EndTrialStick()
    {
        if (!TrialStick) return;
        TrialStick = false;
        if (Profile is { } profile) profile.StickManCurrent = FallbackSkin;
        Log("Skin trial over: skin " + FallbackSkin);
    }
}
