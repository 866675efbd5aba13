using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Input;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Hazards;

namespace Plummora.Game.Editor;

/// <summary>
/// The editor side of a placed prop or of the doll: its editor description, its stored record, the drag of
/// its handles (each finished drag one undo step), selection and the speed slider's hook (each slider change one step).
/// </summary>
public class EditorObject : InstantiateObject, IEntity
{
    public EditorHelper? helper;
    public bool isStaticObject;
    public PropType propType;
    public ObjectType objectType = ObjectType.all;
    public ScaleType scaleType;
    public Vector3 baseScale = Vector3.One;
    public Vector3 minScale = new(0.25f, 0.25f, 1f);
    public Vector3 maxScale = new(8f, 8f, 1f);

    [NotCopied] public bool isSelect;
    [NotCopied] public EditorObjectParameter? oldParam;
    [NotCopied] public ButtonEdit? selectedBtn;
    [NotCopied] public Vector2 startPos;
    [NotCopied] public Vector2 currentPos;
    [NotCopied] public Vector2 oldDir;
    [NotCopied] public Vector2 currentDir;
    [NotCopied] public EditorObjectTransform oldTransform;
    [NotCopied] private bool _flag;
    [NotCopied] private EditorObjectParameter? _speedFrom;

    public EditorObject obj => this;

    // The prop's behaviour may sit on a part of it (a fan's blades), so the whole prop is searched.
    public IChangeableSpeedProp? changeableSpeedProp => GetComponentInChildren<IChangeableSpeedProp>(includeInactive: true);
    public IPauseWhenEditing? pauseWhenEditing => GetComponentInChildren<IPauseWhenEditing>(includeInactive: true);
    public IStopSimulateWhenEdit? stopSimulateWhenEdit => GetComponentInChildren<IStopSimulateWhenEdit>(includeInactive: true);

    /// <summary>The width in world units: own x scale × the first child's.</summary>
    public float horSize => Transform.LocalScale.X * (Transform.ChildCount > 0 ? Transform.GetChild(0).LocalScale.X : 1f);

    public float verSize => Transform.LocalScale.Y * (Transform.ChildCount > 0 ? Transform.GetChild(0).LocalScale.Y : 1f);

    /// <summary>Raised after a drag ended and its step was recorded (the editor journals it).</summary>
    public event Action<EditorObject>? DragEnded;

    public bool flag
    {
        get => _flag;
        set
        {
            _flag = value;
            // The camera stays put while a handle moves the object.
            if (EditorModeController.Instance?.cameraZoom is { } zoom) zoom.isEditingObject = value;
            var pause = pauseWhenEditing;
            if (pause is not null)
            {
                if (value) pause.Pause();
                else pause.Continue();
            }
            if (value)
            {
                oldParam = GetEditorObjectParameter();
            }
            else if (oldParam is not null)
            {
                CommandHandle.Instance?.AddCommand(new ParameterCommand(this, oldParam, GetEditorObjectParameter(), ParameterCommand.Part.Placement));
                oldParam = null;
                DragEnded?.Invoke(this);
            }
        }
    }

    protected override void Start() => oldTransform = CurrentTransform();

    public EditorObjectTransform CurrentTransform() => new()
    {
        pos = new Vector2(Transform.Position.X, Transform.Position.Y),
        rot = Transform.LocalEulerAngles,
        scale = Transform.LocalScale,
        horSize = horSize,
        verSize = verSize,
    };

    public EditorObjectParameter GetEditorObjectParameter()
    {
        var speed = EditorObjectParameter.NoSpeed;
        var part = changeableSpeedProp;
        if (part is not null)
        {
            var s = part.GetSpeed();
            if (float.IsFinite(s) && s > int.MinValue && s < int.MaxValue) speed = (int)MathF.Truncate(s);
        }
        var local = Transform.LocalPosition;
        return new EditorObjectParameter
        {
            id = id,
            objectName = propType.ToString(),
            pos = new Vector2(local.X, local.Y),
            angle = Normalise(Transform.Angle),
            baseScale = baseScale,
            scale = Transform.LocalScale,
            isStaticObject = isStaticObject,
            speed = speed,
        };
    }

    private static float Normalise(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0f) a += 360f;
        return a >= 360f ? 0f : a;
    }

    public void SetParam(EditorObjectParameter param)
    {
        Transform.Position = new Vector3(param.pos, 0f);
        Transform.EulerAngles = new Vector3(0f, 0f, param.angle);
        Transform.LocalScale = param.scale;
        var part = changeableSpeedProp;
        if (part is not null && param.speed != EditorObjectParameter.NoSpeed) part.SetSpeed(param.speed);
    }

    public void DeleteObject()
    {
        if (helper.IsAlive() && helper!.boxGroup.IsAlive()) helper.boxGroup!.OnDeleteObject();
        if (isSelect) DeSelectThis();
        GameObject.SetActive(false);
    }

    public void RestoreObject() => GameObject.SetActive(true);

    /// <summary>
    /// In the editor nothing falls or fires: the prop's own bodies, colliders and behaviours are switched off,
    /// leaving its drawing and the editor's detection box. Play builds fresh copies, so nothing is lost.
    /// </summary>
    public void StopSimulateProp()
    {
        var editorRoot = helper.IsAlive() ? helper!.Transform : null;
        foreach (var c in GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (c is EditorObject || c is Renderer) continue;
            if (editorRoot is not null && (c.Transform == editorRoot || c.Transform.IsChildOf(editorRoot))) continue;
            if (c is Rigidbody or Collider or Joint or Tween || c.GetType().Namespace == typeof(Fan).Namespace) c.Enabled = false;
        }
        stopSimulateWhenEdit?.StopSimulate();
    }

    /// <summary>
    /// Strips the editor parts so that the prop runs as a plain prop (editor-level play). They go at once: laid out
    /// before the level comes alive, no detection box or handle ever takes part in play.
    /// </summary>
    public void StartSimulate()
    {
        if (helper.IsAlive()) Host.DestroyImmediate(helper!.GameObject);
        Host.DestroyImmediate(this);
    }

    public bool IsCollide() => helper.IsAlive() && helper!.boxGroup.IsAlive() && helper.boxGroup!.isCollide;

    public void OnSpeedChange(float value) => changeableSpeedProp?.SetSpeed(value);

    /// <summary>A slider change begins: the record it is undone to.</summary>
    public void BeginSpeedChange()
    {
        if (changeableSpeedProp is not null) _speedFrom ??= GetEditorObjectParameter();
    }

    /// <summary>The slider change ends: one undo step of the speed alone, when it changed.</summary>
    public void EndSpeedChange()
    {
        if (_speedFrom is not { } from) return;
        _speedFrom = null;
        var to = GetEditorObjectParameter();
        if (to.speed != from.speed) CommandHandle.Instance?.AddCommand(new ParameterCommand(this, from, to, ParameterCommand.Part.Speed));
    }

    private SpeedSliderEditor? SpeedBar => EditorModeUiController.Instance?.speedBar;

    private void AttachSpeedBar()
    {
        var bar = SpeedBar;
        if (bar is null) return;
        DetachSpeedBar(bar);
        bar.OnSpeedChange += OnSpeedChange;
        bar.SpeedChangeBegun += BeginSpeedChange;
        bar.SpeedChangeEnded += EndSpeedChange;
    }

    private void DetachSpeedBar(SpeedSliderEditor? bar)
    {
        if (bar is null) return;
        bar.OnSpeedChange -= OnSpeedChange;
        bar.SpeedChangeBegun -= BeginSpeedChange;
        bar.SpeedChangeEnded -= EndSpeedChange;
    }

    protected override void OnDestroy() => DetachSpeedBar(SpeedBar);

    public void SelectThis()
    {
        isSelect = true;
        AttachSpeedBar();
        if (helper.IsAlive())
        {
            if (helper!.buttonEditGroup.IsAlive()) helper.buttonEditGroup!.SetActive(true);
            if (helper.boxGroup.IsAlive()) helper.boxGroup!.CheckIgnore();
        }
    }

    public void DeSelectThis()
    {
        isSelect = false;
        EndSpeedChange();
        DetachSpeedBar(SpeedBar);
        if (helper.IsAlive())
        {
            if (helper!.buttonEditGroup.IsAlive()) helper.buttonEditGroup!.SetActive(false);
            if (helper.boxGroup.IsAlive()) helper.boxGroup!.CheckIgnore();
        }
    }

    /// <summary>A drag of <paramref name="btn"/> begins at the pointer's world point.</summary>
    public void OnTouchButton(ButtonEdit btn) => BeginDrag(btn, Host.GetSystem<InputSystem>()?.PointerWorld() ?? Vector2.Zero);

    public void BeginDrag(ButtonEdit btn, Vector2 pointerWorld)
    {
        flag = true;
        selectedBtn = btn;
        startPos = pointerWorld;
        var p = Transform.Position;
        oldDir = startPos - new Vector2(p.X, p.Y);
        oldTransform = CurrentTransform();
    }

    /// <summary>Ends the drag under way and records it as one undo step.</summary>
    public void EndDrag()
    {
        if (!_flag) return;
        oldTransform = CurrentTransform();
        flag = false;
    }

    protected override void Update()
    {
        if (!_flag) return;
        var input = Host.GetSystem<InputSystem>();
        if (input is null) return;
        if (input.PointerReleased || !input.PointerHeld)
        {
            EndDrag();
            return;
        }
        if (input.PointerWorld() is { } world) DragTo(world);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) EndDrag();
    }

    /// <summary>Places the object for the pointer at <paramref name="pointerWorld"/>, always from the drag's start.</summary>
    public void DragTo(Vector2 pointerWorld)
    {
        if (selectedBtn is null) return;
        currentPos = pointerWorld;
        var delta = currentPos - startPos;
        var p = Transform.Position;
        currentDir = currentPos - new Vector2(p.X, p.Y);
        var o = oldTransform;
        var right = new Vector2(Transform.Right.X, Transform.Right.Y);
        var up = new Vector2(Transform.Up.X, Transform.Up.Y);
        switch (selectedBtn.type)
        {
            case Button_Type.move:
                var moved = o.pos + delta;
                if (EditorModeController.Instance is { SnapToGrid: true })
                    moved = new Vector2(MathF.Round(moved.X / EditorModeController.GridCell), MathF.Round(moved.Y / EditorModeController.GridCell)) * EditorModeController.GridCell;
                Transform.Position = new Vector3(moved, 0f);
                break;
            case Button_Type.resizeRight:
                Resize(Vector2.Dot(right, delta), right, o.horSize, horizontal: true);
                break;
            case Button_Type.resizeLeft:
                Resize(-Vector2.Dot(right, delta), -right, o.horSize, horizontal: true);
                break;
            case Button_Type.resizeUp:
                Resize(Vector2.Dot(up, delta), up, o.verSize, horizontal: false);
                break;
            case Button_Type.resizeDown:
                Resize(-Vector2.Dot(up, delta), -up, o.verSize, horizontal: false);
                break;
            case Button_Type.rotateSmoth:
                Transform.LocalEulerAngles = new Vector3(o.rot.X, o.rot.Y, o.rot.Z + SignedAngle(oldDir, currentDir));
                break;
            case Button_Type.rotateRound:
                Transform.LocalEulerAngles = new Vector3(o.rot.X, o.rot.Y, o.rot.Z + SignedAngle(oldDir, currentDir));
                // Shift held in the editor turns freely.
                if (EditorModeController.Instance is { SnapToGrid: false }) break;
                var z = Normalise(Transform.LocalEulerAngles.Z);
                Transform.LocalEulerAngles = new Vector3(o.rot.X, o.rot.Y, 15f * MathF.Round(z / 15f, MidpointRounding.ToEven));
                break;
        }
    }

    private void Resize(float d, Vector2 direction, float size0, bool horizontal)
    {
        if (size0 == 0f) return;
        // In the editor the dragged edge moves by whole grid cells unless Shift is held.
        if (EditorModeController.Instance is { SnapToGrid: true }) d = MathF.Round(d / EditorModeController.GridCell) * EditorModeController.GridCell;
        var o = oldTransform;
        var k = 1f + d / size0;
        var s = o.scale;
        var axis = horizontal ? s.X * k : s.Y * k;
        var min = horizontal ? minScale.X : minScale.Y;
        var max = horizontal ? maxScale.X : maxScale.Y;
        if (!(axis >= min && axis <= max)) return;
        var keep = scaleType == ScaleType.keepAspect;
        Transform.LocalScale = horizontal
            ? new Vector3(axis, keep ? s.Y * k : s.Y, s.Z)
            : new Vector3(keep ? s.X * k : s.X, axis, s.Z);
        Transform.Position = new Vector3(o.pos + d / 2f * direction, 0f);
    }

    /// <summary>The signed angle in degrees from <paramref name="from"/> to <paramref name="to"/>, counter-clockwise positive.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        var lengths = (double)from.Length() * to.Length();
        if (lengths < 1e-15) return 0f;
        var cos = Math.Clamp(Vector2.Dot(from, to) / lengths, -1.0, 1.0);
        var angle = (float)(Math.Acos(cos) * 180.0 / Math.PI);
        return from.X * to.Y - from.Y * to.X >= 0f ? angle : -angle;
    }
}
