using Plummora.Engine.Scene;

namespace Plummora.Game.Menus;

/// <summary>A level button; the level-selection issue grows its looks, locks, trial and purchase.</summary>
public class BtnLevel : Component
{
    /// <summary>Level ID, from 1.</summary>
    public int ID;

    /// <summary>Builds this button's level without the click effects.</summary>
    public virtual void ClickToLevel()
    {
    }

    /// <summary>Looks again at whether this level is open (after a win moved the progress on).</summary>
    public virtual void CheckUnlock()
    {
    }
}
