using Plummora.Engine.Scene;

namespace Plummora.Game.Play;

/// <summary>The launch button and force bar; the launch issue grows the charge, the release and the retry face.</summary>
public class ForceBar : Component
{
    /// <summary>The launch button itself.</summary>
    public GameObject? BtnForce;

    /// <summary>Re-arms the bar for a new run.</summary>
    public virtual void ResetBar()
    {
        if (BtnForce.IsAlive()) BtnForce!.SetActive(true);
    }
}
