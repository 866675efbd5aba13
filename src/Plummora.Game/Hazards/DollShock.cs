using Plummora.Game.Doll;

namespace Plummora.Game.Hazards;

/// <summary>What the hazards ask of the doll itself: the electric shock and the banana's slip.</summary>
internal static class DollShock
{
    public static void Static(StickMan doll)
    {
    }

    public static void PushForce(StickMan doll)
    {
    }

    /// <summary>The doll's "a banana already acted" flag.</summary>
    public static bool Slipped(StickMan doll) => false;

    public static void SetSlipped(StickMan doll)
    {
    }
}
