/*
 * Hands a bone break's slow motion to the time manager.
 */
using Plummora.Engine.Scene;
using Plummora.Game.Play;

namespace Plummora.Game.Doll;

public partial class StickManPart
{
    /// <summary>
    /// BreakBone asks only for BonesToSlowmo parts.
    /// </summary>
    partial void AskForSlowMotion(float seconds) => GameTimeManager.instance.OrNull()?.slowTime(seconds);
}
