namespace Plummora.Engine.Storage;

/// <summary>
/// What the store says about itself, for the log and one notice on screen: its <see cref="Health"/>, the profile
/// file it is about, why it is not plainly healthy (<see cref="Reason"/>, a short lower-case phrase such as
/// "the disk is full"), where a damaged file was moved, and how many rows were recovered from it.
/// </summary>
public sealed record StoreStatus(StoreHealth Health, string Path, string Reason = "", string? MovedAsidePath = null, int RecoveredRows = 0)
{
    /// <summary>Whether a set made now is kept on disk.</summary>
    public bool Saves => Health is StoreHealth.Healthy or StoreHealth.Restored or StoreHealth.Rebuilt;

    /// <summary>One short sentence for the player; empty when healthy.</summary>
    public string Notice => Health switch
    {
        StoreHealth.Restored => "Your profile was damaged and has been restored from its previous copy.",
        StoreHealth.Rebuilt => RecoveredRows > 0
            ? "Your profile was damaged; what could still be read was recovered."
            : "Your profile was damaged and could not be recovered; a new one was started.",
        StoreHealth.ReadOnly => "Progress cannot be saved: " + Reason + ".",
        StoreHealth.MemoryOnly => "Progress cannot be saved and your profile could not be read: " + Reason + ".",
        _ => "",
    };
}
