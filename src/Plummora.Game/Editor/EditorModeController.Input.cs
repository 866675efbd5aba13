using System.Collections;
using System.Globalization;
using System.Numerics;
using Plummora.Engine.Input;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Engine.Timing;
using Plummora.Engine.UI;
using Plummora.Game.Localisation;
using Plummora.Game.Play;

namespace Plummora.Game.Editor;

/// <summary>The controller's buttons, taps, handle hits and desktop keys.</summary>
public partial class EditorModeController
{
    /// <summary>The drawn grid's cell: moves snap to it, and an arrow key nudges by one.</summary>
    public const float GridCell = 1f;

    /// <summary>A held undo or redo key repeats after this long, one step a press before.</summary>
    public const float KeyRepeatDelay = 0.4f;

    public const float KeyRepeatInterval = 0.1f;

    [NotCopied] public EditorScreen? screen;
    [NotCopied] private float _repeatTimer;
    [NotCopied] private Key _repeatKey;
    [NotCopied] private EditorObject? _nudged;
    [NotCopied] private bool _saving;
    [NotCopied] private float _noticeTimer;
    [NotCopied] private float _flashTimer;
    [NotCopied] private int _renameClosedFrame = -1;
    [NotCopied] private readonly List<Collider> _hits = [];

    /// <summary>Moves snap to the grid unless Shift is held.</summary>
    public bool SnapToGrid { get; private set; } = true;

    private InputSystem? Input => Host.GetSystem<InputSystem>();

    public void ClickUndo() => History?.ClickUndo();

    /// <summary>A map file dropped on the window becomes a new map; a bad one is refused on screen by file and field.</summary>
    public void OnFileDropped(string path)
    {
        if (data is null) return;
        var name = Path.GetFileName(path);
        byte[]? bytes = null;
        try
        {
            var info = new FileInfo(path);
            bytes = info.Exists && info.Length <= EditorMapFile.MaxBytes ? Host.Files.ReadBytes(path) : null;
            if (info.Exists && info.Length > EditorMapFile.MaxBytes) bytes = new byte[EditorMapFile.MaxBytes + 1];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            bytes = null;
        }
        if (bytes is null)
        {
            notice = "Map file refused: " + name + ": file: unreadable";
            Host.Log.Warn(notice);
            return;
        }
        var map = data.ImportMap(bytes, name, out var refusal);
        notice = map is null ? refusal : "Level imported: " + map.mapName;
    }

    public void ClickRedo() => History?.ClickRedo();

    public void ClickRename()
    {
        if (screen?.panelRename is not { } panel || screen.inputNewName is not { } field) return;
        panel.SetActive(true);
        field.Text = "";
        screen.uiRoot?.SetFocus(field);
    }

    /// <summary>Renames the map to the field's text; a blank name flashes the field and changes nothing.</summary>
    public void ClickRenameOk()
    {
        if (screen?.inputNewName is not { } field || currentEditorMap is null) return;
        var name = field.Text.Trim();
        if (name.Length == 0)
        {
            _flashTimer = 0.6f;
            screen.uiRoot?.SetFocus(field);
            return;
        }
        currentEditorMap.SetName(name);
        Journal();
        ClickRenameCancel();
    }

    public void ClickRenameCancel()
    {
        if (screen?.panelRename is not { } panel || screen.inputNewName is not { } field) return;
        screen.uiRoot?.SetFocus(null);
        field.Text = "";
        panel.SetActive(false);
        _renameClosedFrame = Input?.FrameCount ?? 0;
    }

    private bool RenameOpen => screen?.panelRename is { ActiveSelf: true };

    public void ClickOption()
    {
        if (screen?.panelOption is not { } panel) return;
        if (isShowOption) panel.SetActive(false);
        else
        {
            panel.SetActive(true);
            if (screen.btnPlay is { } play)
            {
                var playable = isMapInvalid;
                play.Interactable = playable;
                play.Alpha = playable ? 1f : 0.5f;
            }
        }
        isShowOption = !isShowOption;
    }

    public void ClickPlay()
    {
        Host.Log.Info("ClickPlay");
        SaveThen(() =>
        {
            if (data is not null) data.TestEditorMap = true;
            // The play scene's editor-level play picks the map up from here (the hand-off flag).
            Loading.LoadUIAsync.Ensure(Host).LoadGameplay();
        });
    }

    /// <summary>Saves, then back to the play scene's user-level list.</summary>
    public void ClickExit() => SaveThen(() =>
    {
        Host.Log.Info("Editor exit");
        Loading.LoadUIAsync.Ensure(Host).LoadMenu(openLevelList: true);
    });

    /// <summary>Saves, writes a copy to Exports/ and opens it with the desktop; without one, the notice gives the path.</summary>
    public void ClickExport() => SaveThen(() =>
    {
        if (data is null || currentEditorMap is null) return;
        var path = data.ExportMap(currentEditorMap);
        if (path is null)
        {
            Host.Log.Warn("Export failed: " + currentEditorMap.FileName);
            notice = GameLanguage.getText(EditorScreen.TextIdOf(ExportFailedNotice));
            return;
        }
        Host.Log.Info("Exported: " + path);
        OpenWithDesktop(path, ExportedNotice);
    });

    /// <summary>Opens MapData with the desktop.</summary>
    public void ClickOpenLevelsFolder()
    {
        if (data is null) return;
        data.Folder.EnsureExists();
        OpenWithDesktop(data.Folder.Root, null);
    }

    // The opener is only ever given a path the game made under its data folder.
    private void OpenWithDesktop(string path, string? openedNotice)
    {
        var opener = IDesktopOpener.Current;
        var opened = opener is not null && opener.Open(path);
        if (!opened && opener is null) Host.Log.Info("No desktop to open it with; open it yourself: " + path);
        var id = opened ? openedNotice : CouldNotOpenNotice;
        if (id is not null) notice = string.Format(CultureInfo.InvariantCulture, GameLanguage.getText(EditorScreen.TextIdOf(id)), path);
    }

    /// <summary>Saves with a fresh thumbnail drawn at the end of this frame, then runs <paramref name="then"/>.</summary>
    public void SaveThen(Action? then = null)
    {
        if (_saving) return;
        _saving = true;
        StartSequence(SaveAtFrameEnd(then));
    }

    private IEnumerator SaveAtFrameEnd(Action? then)
    {
        yield return Wait.EndOfFrame;
        try
        {
            SaveMap(GetScreenshot(ThumbnailWidth, ThumbnailHeight));
        }
        finally
        {
            _saving = false;
        }
        then?.Invoke();
    }

    /// <summary>The level's extent drawn into a PNG of <paramref name="width"/> × <paramref name="height"/>; empty without a camera.</summary>
    public byte[] GetScreenshot(int width, int height)
    {
        var camera = MainCamera;
        var render = Host.GetSystem<RenderSystem>();
        if (camera is null || render is null || currentEditorMap is null) return [];
        if (background.IsAlive()) background!.SetActive(false);
        if (backgroundGrid.IsAlive()) backgroundGrid!.SetActive(false);
        if (currentDoll.IsAlive()) currentDoll!.GameObject.SetActive(false);
        currentSelectProp = null;
        var size = camera.OrthographicSize;
        var position = camera.Transform.Position;
        try
        {
            var (bx, by) = Bounds();
            var w = bx.Y - bx.X;
            var h = by.Y - by.X;
            var d = currentDoll.IsAlive() ? currentDoll!.Transform.Position : Vector3.Zero;
            camera.Transform.Position = new Vector3(d.X + (bx.X + bx.Y) / 2f, d.Y + (by.X + by.Y) / 2f, position.Z);
            camera.OrthographicSize = w / h <= (float)width / height ? h / 2f : w * height / width / 2f;
            using var picture = render.RenderToPicture(camera, width, height);
            return PngCodec.Encode(picture);
        }
        finally
        {
            camera.OrthographicSize = size;
            camera.Transform.Position = position;
            if (background.IsAlive()) background!.SetActive(true);
            if (backgroundGrid.IsAlive()) backgroundGrid!.SetActive(true);
            if (currentDoll.IsAlive()) currentDoll!.GameObject.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (currentEditorMap is null) return;
        RefreshScreen();
        var input = Input;
        if (input is null) return;
        var shift = input.IsKeyHeld(Key.LeftShift) || input.IsKeyHeld(Key.RightShift);
        SnapToGrid = !shift;
        Pointer(input);
        var ui = Host.GetSystem<UiSystem>();
        if (ui is not null && ui.HasTextFocus) return;
        Keys(input, shift);
    }

    private void RefreshScreen()
    {
        if (screen is null) return;
        if (screen.lbMapName is { } title) title.Text = currentEditorMap!.mapName;
        var selected = currentSelectProp;
        if (screen.panelOption is { ActiveSelf: true }) screen.ShowThumbnail(currentEditorMap!.image);
        if (screen.btnUndo is { } undo) undo.Interactable = History is { _commands.Count: > 0 };
        if (screen.btnRedo is { } redo) redo.Interactable = History is { _redoCommands.Count: > 0 };
        if (screen.inputNewName is { } field)
        {
            _flashTimer -= Time.UnscaledDeltaTime;
            field.Color = _flashTimer > 0f ? Content.Palette.HazardRed : Content.Palette.Text;
        }
        if (screen.lbNotice is { } label)
        {
            if (notice is not null)
            {
                // Refusal lines name a file and a field, so only the fixed notice goes through the language tables.
                if (notice == RestoredNotice) label.TextId = EditorScreen.TextIdOf(notice);
                else label.Text = notice;
                notice = null;
                _noticeTimer = 4f;
            }
            _noticeTimer -= Time.UnscaledDeltaTime;
            label.GameObject.SetActive(_noticeTimer > 0f);
        }
    }

    // A handle or the speed knob held.
    private bool Dragging => editorObjectList.Exists(e => e.IsAlive() && e.flag) || screen?.speedBar is { isPress: true };

    private void Pointer(InputSystem input)
    {
        // Only a press that began on the editing area selects or drags; one on a button does neither.
        var accepted = cameraCheckBox is null ? !(Host.GetSystem<UiSystem>()?.IsOverUi(input.PointerReference) ?? false) : cameraCheckBox.isAcceptCameraMove;
        if (input.PointerPressed)
        {
            if (RenameOpen || !accepted) return;
            isPress = true;
            timer = 0f;
            startPos = new Vector3(input.PointerPosition, 0f);
            button = null;
            CheckTouchButton();
            return;
        }
        if (!isPress || button is not null)
        {
            if (input.PointerReleased) { isPress = false; button = null; }
            return;
        }
        timer += Time.DeltaTime;
        if (!input.PointerReleased) return;
        currentPos = new Vector3(input.PointerPosition, 0f);
        diffPosMag = Vector3.Distance(currentPos, startPos);
        if (diffPosMag < DISTANCE_THRESHHOLD && timer < TIME_HOLD) CheckTouchDetectBox();
        isPress = false;
        timer = 0f;
    }

    /// <summary>Starts the drag of the visible handle under the pointer; a resize or rotate handle wins over a move handle.</summary>
    public void CheckTouchButton()
    {
        var point = new Vector2(mousePos.X, mousePos.Y);
        buttons.Clear();
        button = null;
        foreach (var eo in editorObjectList)
        {
            if (!eo.IsAlive() || !eo.GameObject.ActiveInHierarchy || !eo.helper.IsAlive()) continue;
            foreach (var b in eo.helper!.GetComponentsInChildren<ButtonEdit>())
            {
                var r = b.GetComponent<CircleRenderer>();
                var radius = (r?.Radius ?? 0.3f) * MathF.Max(MathF.Abs(b.Transform.LossyScale.X), MathF.Abs(b.Transform.LossyScale.Y));
                var p = b.Transform.Position;
                if (Vector2.Distance(new Vector2(p.X, p.Y), point) <= radius) buttons.Add(b);
            }
        }
        // A resize or rotate handle wins over the move handle, unless the pointer is nearer the move handle's
        // centre: on a thin plank the edge handles cover the middle, which must still move it.
        ButtonEdit? move = null;
        foreach (var b in buttons)
        {
            button = b;
            if (b.type == Button_Type.move) move = b;
            else break;
        }
        if (button is not null && move is not null && button.type != Button_Type.move
            && Distance(move, point) < Distance(button, point)) button = move;
        button?.OnTouchThis();
    }

    private static float Distance(ButtonEdit b, Vector2 point) =>
        Vector2.Distance(new Vector2(b.Transform.Position.X, b.Transform.Position.Y), point);

    /// <summary>Selects the object whose box under the pointer is nearest; a tap on empty space keeps the selection.</summary>
    public void CheckTouchDetectBox()
    {
        Host.Log.Info("Detected");
        var world = Host.GetSystem<PhysicsWorld>();
        if (world is null) return;
        world.SyncTransforms();
        world.OverlapPoint(mousePos, _hits, editorHelperLayerMask);
        detectBoxs.Clear();
        foreach (var c in _hits)
            if (c.GetComponent<DetectBox>() is { } box) detectBoxs.Add(box);
        if (detectBoxs.Count == 0) return;
        DetectBox? best = null;
        var bestDistance = float.MaxValue;
        foreach (var box in detectBoxs)
        {
            var d = Vector3.Distance(new Vector3(box.Transform.Position.X, box.Transform.Position.Y, 0f), mousePos);
            if (d < bestDistance) { best = box; bestDistance = d; }
        }
        if (best?.parentObject is { } eo) currentSelectProp = eo;
    }

    private void Keys(InputSystem input, bool shift)
    {
        var ctrl = input.IsKeyHeld(Key.LeftControl) || input.IsKeyHeld(Key.RightControl);
        if (Dragging) return;
        if (ctrl && Repeats(input, Key.Z))
        {
            if (shift) ClickRedo();
            else ClickUndo();
        }
        else if (ctrl && Repeats(input, Key.Y))
        {
            ClickRedo();
        }
        var selected = currentSelectProp;
        var barShown = selected is not null && selected.propType != PropType.DOLL;
        if (ctrl && input.IsKeyPressed(Key.C) && barShown && data is not null) data.copiedProp = selected!.GetEditorObjectParameter();
        if (ctrl && input.IsKeyPressed(Key.V) && data?.copiedProp is { } copied)
        {
            // At the pointer; without a camera to place it through, at the view's centre.
            var at = input.PointerWorld() ?? (MainCamera is { } cam ? new Vector2(cam.Transform.Position.X, cam.Transform.Position.Y) : Vector2.Zero);
            Paste(copied, new Vector2(MathF.Round(at.X / GridCell), MathF.Round(at.Y / GridCell)) * GridCell);
        }
        if (ctrl && input.IsKeyPressed(Key.D) && barShown) ClickCopy();
        if (input.IsKeyPressed(Key.Delete) && barShown) ClickDelete();
        if (input.IsKeyPressed(Key.Escape))
        {
            if (ShareOpen) ClickShare_Cancel();
            else if (RenameOpen) ClickRenameCancel();
            else if (isShowOption) ClickOption();
            else currentSelectProp = null;
        }
        if (input.IsKeyPressed(Key.Home)) FrameMap();
        if (input.IsKeyPressed(Key.Enter) && !RenameOpen && input.FrameCount != _renameClosedFrame) ClickRename();
        Nudge(input, currentSelectProp);
    }

    // One step a press; held, it repeats after a pause, never once a frame.
    private bool Repeats(InputSystem input, Key key)
    {
        if (input.IsKeyPressed(key))
        {
            _repeatKey = key;
            _repeatTimer = KeyRepeatDelay;
            return true;
        }
        if (_repeatKey != key || !input.IsKeyHeld(key)) return false;
        _repeatTimer -= Time.UnscaledDeltaTime;
        if (_repeatTimer > 0f) return false;
        _repeatTimer += KeyRepeatInterval;
        return true;
    }

    // Arrow keys move the selection a grid cell a press; all presses until the keys are released are one step.
    private void Nudge(InputSystem input, EditorObject? selected)
    {
        var held = input.IsKeyHeld(Key.Left) || input.IsKeyHeld(Key.Right) || input.IsKeyHeld(Key.Up) || input.IsKeyHeld(Key.Down);
        if (_nudged is not null && (!held || !ReferenceEquals(_nudged, selected)))
        {
            if (_nudged.IsAlive()) _nudged.flag = false;
            _nudged = null;
        }
        if (selected is null) return;
        var step = Vector2.Zero;
        if (input.IsKeyPressed(Key.Left)) step.X -= GridCell;
        if (input.IsKeyPressed(Key.Right)) step.X += GridCell;
        if (input.IsKeyPressed(Key.Up)) step.Y += GridCell;
        if (input.IsKeyPressed(Key.Down)) step.Y -= GridCell;
        if (step == Vector2.Zero) return;
        if (_nudged is null)
        {
            _nudged = selected;
            selected.flag = true;
        }
        selected.Transform.Position += new Vector3(step, 0f);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) return;
        foreach (var eo in editorObjectList)
            if (eo.IsAlive() && eo.flag) eo.EndDrag();
        isPress = false;
        button = null;
    }
}
