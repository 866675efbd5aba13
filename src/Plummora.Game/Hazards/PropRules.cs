using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Doll;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Game.Profile;

namespace Plummora.Game.Hazards;

/// <summary>What the props ask of the rest of the game, in one place: sound switch, mode, doll parts, selection.</summary>
internal static class PropRules
{
    /// <summary>Sound effects are on unless the profile says −1 (no profile: on).</summary>
    public static bool SoundOn()
    {
        var profile = Func._instance;
        return !profile.IsAlive() || profile!.Sound != -1f;
    }

    public static GamePlayCTL? Ctl => GamePlayCTL._instance.OrNull();

    public static bool EditorMode
    {
        get
        {
            var ctl = Ctl;
            return ctl is not null && ctl.Type == TypeGameplayMode.Editor;
        }
    }

    public static bool InEditorScene(Component c) => c.GameObject.Scene.Name == "editor";

    /// <summary>The doll body part a collider belongs to: on its own object or on its body's object.</summary>
    public static StickManPart? PartOf(Collider? other) => other.IsAlive() ? OnObjectOrBody<StickManPart>(other!) : null;

    public static T? OnObjectOrBody<T>(Collider other) where T : class
    {
        var own = other.GameObject.GetComponent<T>();
        if (own is not null) return own;
        var body = other.AttachedRigidbody;
        return body is not null ? body.GameObject.GetComponent<T>() : null;
    }

    /// <summary>The body of a doll part: the part's own, else the one on its object.</summary>
    public static Rigidbody? BodyOf(StickManPart part) => part._rigi.IsAlive() ? part._rigi : part.GetComponent<Rigidbody>();

    /// <summary>Whether the placed component that carries this prop is the selected one.</summary>
    public static bool IsChosen(Component prop)
    {
        var chooser = prop.GetComponentInParent<ChooseComponent>();
        return chooser is not null && chooser.Choosing;
    }

    public static ComponentControl? Placement => ComponentControl.instance.OrNull();
}
