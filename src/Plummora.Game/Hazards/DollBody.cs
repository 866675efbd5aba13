using Plummora.Engine.Scene;
using Plummora.Game.Doll;

namespace Plummora.Game.Hazards;

/// <summary>How the contact hazards recognise the doll in what touched them.</summary>
internal static class DollBody
{
    /// <summary>The doll body part on <paramref name="go"/>, or null.</summary>
    public static StickManPart? PartOf(GameObject? go) => go.IsAlive() ? go!.GetComponent<StickManPart>() : null;

    public static bool IsPart(GameObject? go) => PartOf(go) is not null;
}
