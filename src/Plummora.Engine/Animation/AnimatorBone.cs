using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Engine.Animation;

/// <summary>
/// One animated part as the animator sees it: its transform, its setup pose (taken when the animator first
/// ran) and whether the animation drives it. A bone that does not follow the animation keeps whatever the game
/// puts on it.
/// </summary>
public sealed class AnimatorBone
{
    internal AnimatorBone(string path, Transform transform, bool isRoot)
    {
        Path = path;
        IsRoot = isRoot;
        Transform = transform;
        SetupPosition = transform.LocalPosition;
        SetupAngle = transform.LocalAngle;
        SetupScale = transform.LocalScale;
        Tintable = TintTarget.On(transform.GameObject);
        SetupTint = Tintable?.Tint ?? Color.White;
        SetupVisible = transform.GameObject.ActiveSelf;
    }

    public string Path { get; }
    public Transform Transform { get; }
    public bool FollowsAnimation { get; set; } = true;

    public Vector3 SetupPosition { get; }
    public float SetupAngle { get; }
    public Vector3 SetupScale { get; }
    public Color SetupTint { get; }
    public bool SetupVisible { get; }

    internal readonly bool IsRoot;
    internal ITintable? Tintable;
    internal Vector2 Offset;
    internal float Rotation;
    internal Vector2 Scale;
    internal Color Tint;
    internal bool Visible;
    internal bool TintKeyed;
    internal bool VisibleKeyed;

    internal void BeginFrame()
    {
        Offset = Vector2.Zero;
        Rotation = 0f;
        Scale = Vector2.One;
        Tint = SetupTint;
        Visible = SetupVisible;
        TintKeyed = VisibleKeyed = false;
    }

    /// <summary>Puts the part back in its setup pose.</summary>
    public void ResetToSetup()
    {
        BeginFrame();
        TintKeyed = Tintable is not null;
        VisibleKeyed = true;
        Write();
    }

    internal void Write()
    {
        if (!FollowsAnimation || !Transform.GameObject.IsAlive()) return;
        var t = Transform;
        t.LocalPosition = SetupPosition + new Vector3(Offset, 0f);
        t.LocalEulerAngles = t.LocalEulerAngles with { Z = SetupAngle + Rotation };
        t.LocalScale = new Vector3(SetupScale.X * Scale.X, SetupScale.Y * Scale.Y, SetupScale.Z);
        if (TintKeyed && Tintable is not null && Tintable.Tint != Tint) Tintable.Tint = Tint;
        // The animator's own object is never hidden by its animation: that would stop the animator.
        if (VisibleKeyed && !IsRoot && t.GameObject.ActiveSelf != Visible) t.GameObject.SetActive(Visible);
    }
}
