using System.Globalization;
using Plummora.Engine.Scene;
using Plummora.Game.Profile;

namespace Plummora.Game.Progression;

/// <summary>Adds a vehicle or skin to the profile's owned ones, joining the list only when it is not there yet.</summary>
public static class OwnedItems
{
    /// <summary>True when the item was added; false when it was owned already or there is no profile.</summary>
    public static bool Add(bool stick, int id)
    {
        var profile = Func._instance.OrNull();
        if (profile is null) return false;
        var owned = stick ? profile.StickUnLock : profile.VehicleUnLock;
        if (owned.Contains(id)) return false;
        owned.Add(id);
        if (stick) profile.StickUnLock = owned;
        else profile.VehicleUnLock = owned;
        profile.Host.Log.Info("Unlocked " + (stick ? "skin " : "vehicle ") + id.ToString(CultureInfo.InvariantCulture));
        return true;
    }
}
