using Plummora.Engine.Scene;

namespace Plummora.Game.Hazards;

/// <summary>Damage from a hazard to the doll body part it touched.</summary>
internal static class DollDamage
{
    /// <summary>The part on <paramref name="go"/> takes <paramref name="damage"/>; anything that is not a doll part is left alone.</summary>
    public static bool Take(GameObject? go, int damage, float bloodAmount)
    {
        var part = DollBody.PartOf(go);
        if (part is null) return false;
        part._TakeDamage(damage, bloodAmount);
        return true;
    }
}
