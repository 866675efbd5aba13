using Plummora.Engine.Scene;
using Plummora.Game.Play;

namespace Plummora.Game.Hazards;

/// <summary>An electric plate; the contact-hazard issue grows its sound and animation.</summary>
public class Electric : Component
{
    /// <summary>Has fired since the last reset.</summary>
    public bool checkStatic;

    /// <summary>Shocks the current doll, once until <see cref="Reset"/>.</summary>
    public virtual void Static()
    {
        if (checkStatic) return;
        checkStatic = true;
        var ctl = GamePlayCTL._instance;
        if (ctl.IsAlive() && ctl!._StickManCurrent.IsAlive()) ctl._StickManCurrent!.Static();
    }

    public virtual void Reset() => checkStatic = false;
}
