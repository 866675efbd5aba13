using Plummora.Engine.Scene;
using Plummora.Game.Doll;

namespace Plummora.Game.Hazards;

/// <summary>How the contact hazards recognise the doll in what touched them.</summary>
internal static class DollBody
{
    /// <summary>The doll that <paramref name="go"/> is a body part of, or null.</summary>
    public static StickMan? DollOf(GameObject? go) => go.IsAlive() ? go!.GetComponentInParent<StickMan>() : null;

    public static bool IsPart(GameObject? go) => DollOf(go) is not null;
}
