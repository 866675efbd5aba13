using System.Numerics;
using Plummora.Engine.Input;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Play;

namespace Plummora.Game.Editor;

/// <summary>
/// The editor camera's pan and zoom. A drag that began on the editing area pans, the world point under the pointer
/// staying under it; the wheel, the zoom keys, a pinch and the zoom slider zoom towards the pointer. The wheel and
/// keys work whenever the pointer is over the editing area, pressed or not; nothing moves while an object is dragged.
/// Zoom is the camera's orthographic size in the editor's camera units (those a map stores as <c>camOrthor</c>).
/// </summary>
public class CameraScrollAndZoom : Component
{
    public CameraCheckBox? cameraCheckBox;
    public float _scrollZ;
    public float _scrollThreshold = 10f;
    public Rect _scrollArea = new(-50f, -50f, 100f, 100f);
    public bool _inertia;
    public float _inertiaRate = 1f;
    public CameraZoomType _zoomType = CameraZoomType.Orthographic;
    public bool _isZoomToCursor = true;
    public bool _isZoomByMouseWheel = true;
    public Key _zoomInKey = Key.Null;
    public Key _zoomOutKey = Key.Null;
    public float _minZoom = 1f;
    public float _maxZoom = 100f;
    public float _mouseWheelZoomSpeed = 1f;
    public float _keysZoomSpeed = 10f;
    public float _touchesZoomSpeed = 1f;
    public bool _isLinearZoomSpeed;

    /// <summary>The zoom slider: 1 at the least zoom (nearest), 0 at the greatest.</summary>
    public Slider? sliderZoomCam;

    /// <summary>An object is being dragged: the camera does nothing (its handles move it).</summary>
    [NotCopied] public bool isEditingObject;

    [NotCopied] private Camera? _camera;
    [NotCopied] private int _touches;
    [NotCopied] private Vector2 _cursorPosition, _lastCursorPosition, _cursorPosition2D, _lastCursorPosition2D, _startCursorPosition2D;
    [NotCopied] private bool _breakThreshold;
    [NotCopied] private float _lastPinch;
    [NotCopied] private bool _isMoving, _isScrollStart, _panning;
    [NotCopied] private Vector2 _scrollShift;
    [NotCopied] private bool _settingSlider;
    [NotCopied] private Vector2? _extentMin, _extentMax;
    [NotCopied] private float? _setZoom;

    public float ScrollZ { get => _scrollZ; set => _scrollZ = value; }
    public float ScrollThreshold { get => _scrollThreshold; set => _scrollThreshold = value; }
    public Rect ScrollArea { get => _scrollArea; set => _scrollArea = value; }
    public bool Inertia { get => _inertia; set => _inertia = value; }
    public float InertiaRate { get => _inertiaRate; set => _inertiaRate = value; }
    public CameraZoomType ZoomType { get => _zoomType; set => _zoomType = value; }
    public bool IsZoomToCursor { get => _isZoomToCursor; set => _isZoomToCursor = value; }
    public bool IsZoomByMouseWheel { get => _isZoomByMouseWheel; set => _isZoomByMouseWheel = value; }
    public Key ZoomInKey { get => _zoomInKey; set => _zoomInKey = value; }
    public Key ZoomOutKey { get => _zoomOutKey; set => _zoomOutKey = value; }
    public float MinZoom { get => _minZoom; set => _minZoom = value; }
    public float MaxZoom { get => _maxZoom; set => _maxZoom = value; }
    public float MouseWheelZoomSpeed { get => _mouseWheelZoomSpeed; set => _mouseWheelZoomSpeed = value; }
    public float KeysZoomSpeed { get => _keysZoomSpeed; set => _keysZoomSpeed = value; }
    public float TouchesZoomSpeed { get => _touchesZoomSpeed; set => _touchesZoomSpeed = value; }
    public bool IsLinearZoomSpeed { get => _isLinearZoomSpeed; set => _isLinearZoomSpeed = value; }

    public Camera? Camera => _camera.IsAlive() ? _camera : _camera = GetComponent<Camera>();

    /// <summary>The view pans this frame.</summary>
    public bool IsMoving => _isMoving;

    /// <summary>A press on the editing area began this frame.</summary>
    public bool IsScrollStart => _isScrollStart;

    protected override void Awake() => HookSlider();

    /// <summary>Listens to <see cref="sliderZoomCam"/>; the scene builder calls it after wiring the slider.</summary>
    public void HookSlider()
    {
        if (sliderZoomCam is null) return;
        sliderZoomCam.ValueChanged -= OnSlider;
        sliderZoomCam.ValueChanged += OnSlider;
        ShowOnSlider();
    }

    // The slider zooms about the view's centre: its knob is not where the player looks.
    private void OnSlider(float value)
    {
        if (_settingSlider || !float.IsFinite(value)) return;
        SetZoom(_maxZoom - Math.Clamp(value, 0f, 1f) * (_maxZoom - _minZoom));
    }

    public float GetZoom()
    {
        var camera = Camera;
        if (camera is null) return _minZoom;
        return _zoomType switch
        {
            CameraZoomType.PositionZ => camera.Transform.Position.Z,
            CameraZoomType.FieldOfView => camera.FieldOfView,
            // The zoom last set, as set: a map saved and opened again stores the same number.
            _ => _setZoom is { } z && camera.OrthographicSize == z * CameraFl.SizeScale ? z : camera.OrthographicSize / CameraFl.SizeScale,
        };
    }

    /// <summary>Sets the zoom, clamped to the limits, and moves the slider's knob to it.</summary>
    public void SetZoom(float zoom)
    {
        var camera = Camera;
        if (camera is null) return;
        if (!float.IsFinite(zoom)) zoom = GetZoom();
        zoom = Math.Clamp(zoom, _minZoom, _maxZoom);
        switch (_zoomType)
        {
            case CameraZoomType.PositionZ:
                var p = camera.Transform.Position;
                camera.Transform.Position = new Vector3(p.X, p.Y, zoom);
                break;
            case CameraZoomType.FieldOfView:
                camera.FieldOfView = zoom;
                break;
            default:
                camera.OrthographicSize = zoom * CameraFl.SizeScale;
                _setZoom = zoom;
                break;
        }
        RefreshArea();
        ShowOnSlider();
    }

    private void ShowOnSlider()
    {
        if (!sliderZoomCam.IsAlive() || _maxZoom <= _minZoom) return;
        _settingSlider = true;
        sliderZoomCam!.SetValueWithoutNotify((_maxZoom - GetZoom()) / (_maxZoom - _minZoom));
        _settingSlider = false;
    }

    /// <summary>
    /// Zooms by <paramref name="amount"/> (positive: farther out); steps grow towards the far limit unless linear.
    /// With zoom-to-cursor the world point under the pointer stays under it.
    /// </summary>
    public void Zoom(float amount)
    {
        if (!float.IsFinite(amount) || amount == 0f) return;
        var z = GetZoom();
        if (!_isLinearZoomSpeed && _minZoom != _maxZoom)
            amount *= 1f + 2f * Math.Clamp((z + amount - _minZoom) / (_maxZoom - _minZoom), 0f, 1f);
        var camera = Camera;
        var before = camera is null ? Vector2.Zero : World(camera, _cursorPosition2D);
        SetZoom(z + amount);
        if (!_isZoomToCursor || camera is null) return;
        var after = World(camera, _cursorPosition2D);
        MoveBy(before - after);
        _isMoving = true;
    }

    /// <summary>Puts the camera at <paramref name="center"/> (clamped to the scroll area), its depth at −100.</summary>
    public void MoveTo(Vector2 center)
    {
        var camera = Camera;
        if (camera is null) return;
        var x = Math.Clamp(center.X, _scrollArea.X, _scrollArea.X + _scrollArea.Width);
        var y = Math.Clamp(center.Y, _scrollArea.Y, _scrollArea.Y + _scrollArea.Height);
        camera.Transform.Position = new Vector3(x, y, _zoomType == CameraZoomType.PositionZ ? camera.Transform.Position.Z : -100f);
    }

    private void MoveBy(Vector2 shift)
    {
        var camera = Camera;
        if (camera is null) return;
        var p = camera.Transform.Position;
        MoveTo(new Vector2(p.X, p.Y) + shift);
    }

    private static Vector2 World(Camera camera, Vector2 screen)
    {
        var w = camera.ScreenToWorld(screen);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>The pointer is over the editing area itself, not over a button or panel above it.</summary>
    public bool PointerInZone(InputSystem input)
    {
        var ui = Host.GetSystem<UiSystem>();
        if (ui is null) return true;
        var at = input.PointerReference;
        var area = cameraCheckBox.IsAlive() ? cameraCheckBox!.GetComponent<Widget>() : null;
        if (area is null) return !ui.IsOverUi(at);
        // The area is the lowest widget of its screen: over it and over nothing else means the editing area.
        foreach (var root in ui.Roots)
        {
            if (!root.IsAlive() || !root.GameObject.ActiveInHierarchy) continue;
            var hit = root.HitTest(at, out bool blocked);
            if (blocked) return false;
            if (hit is not null && hit != area) return false;
        }
        return true;
    }

    protected override void Update()
    {
        var input = Host.GetSystem<InputSystem>();
        var camera = Camera;
        if (input is null || camera is null) return;
        bool accepted = cameraCheckBox is null || cameraCheckBox.isAcceptCameraMove;
        // The release of a pan ends it whether or not the camera may act this frame.
        if (input.PointerReleased && _panning)
        {
            _panning = false;
            if (_isMoving && _inertia) StartGlide();
        }
        _isMoving = false;
        _isScrollStart = false;
        _cursorPosition2D = input.PointerPosition;
        _cursorPosition = World(camera, _cursorPosition2D);
        if (isEditingObject)
        {
            Remember();
            return;
        }
        bool inZone = PointerInZone(input);
        bool typing = Host.GetSystem<UiSystem>()?.HasTextFocus ?? false;

        if (_isZoomByMouseWheel && inZone && input.WheelDelta != 0f && float.IsFinite(input.WheelDelta))
        {
            // One step a notch; a fast turn that brings several in one frame takes them all.
            var notches = Math.Clamp((int)MathF.Round(MathF.Abs(input.WheelDelta)), 1, 20);
            for (var i = 0; i < notches; i++) Zoom(input.WheelDelta > 0f ? -_mouseWheelZoomSpeed : _mouseWheelZoomSpeed);
        }
        if (inZone && !typing)
        {
            if (_zoomInKey != Key.Null && input.IsKeyHeld(_zoomInKey)) Zoom(-_keysZoomSpeed * Time.UnscaledDeltaTime);
            if (_zoomOutKey != Key.Null && input.IsKeyHeld(_zoomOutKey)) Zoom(_keysZoomSpeed * Time.UnscaledDeltaTime);
        }
        bool zoomed = _isMoving;
        _isMoving = false;
        // A zoom moved the camera: the pointer's world point is read again.
        _cursorPosition = World(camera, _cursorPosition2D);

        var touches = input.Touches;
        if (touches.Count != _touches)
        {
            _lastCursorPosition2D = _cursorPosition2D;
            _lastCursorPosition = _cursorPosition;
            _touches = touches.Count;
            if (touches.Count >= 2) _lastPinch = Vector2.Distance(touches[0].Position, touches[1].Position);
        }
        if (touches.Count >= 2 && inZone)
        {
            var d = Vector2.Distance(touches[0].Position, touches[1].Position);
            var height = camera.TargetSize.Y;
            if (height > 0f) Zoom((_lastPinch - d) * _touchesZoomSpeed * 20f / height);
            _lastPinch = d;
            _isMoving = false;
            _cursorPosition = World(camera, _cursorPosition2D);
            Remember();
            return;
        }

        if (input.PointerPressed && accepted)
        {
            _breakThreshold = false;
            _isScrollStart = true;
            _panning = true;
            _startCursorPosition2D = _lastCursorPosition2D = _cursorPosition2D;
            _lastCursorPosition = _cursorPosition;
            _scrollShift = Vector2.Zero;
        }
        if (_panning && accepted && (input.PointerHeld || touches.Count > 0))
        {
            if (_breakThreshold || Vector2.Distance(_startCursorPosition2D, _cursorPosition2D) > _scrollThreshold)
            {
                _breakThreshold = true;
                _isMoving = true;
            }
        }
        if (_isMoving)
        {
            // The last world point under the pointer, carried to this frame's camera, moves back under it.
            _scrollShift = _lastCursorPosition - _cursorPosition;
            var before = camera.Transform.Position;
            MoveBy(_scrollShift);
            var after = camera.Transform.Position;
            _scrollShift = new Vector2(after.X - before.X, after.Y - before.Y);
            _cursorPosition += _scrollShift;
        }
        if (zoomed) _isMoving = true;
        Remember();
    }

    private void Remember()
    {
        _lastCursorPosition2D = _cursorPosition2D;
        var camera = Camera;
        _lastCursorPosition = camera is null ? _cursorPosition : World(camera, _cursorPosition2D);
    }

    private void StartGlide() => StartSequence(Glide());

    private System.Collections.IEnumerator Glide()
    {
        while (_scrollShift.LengthSquared() > 0.001f && !_panning)
        {
            yield return null;
            if (_panning || isEditingObject) yield break;
            _scrollShift -= _scrollShift * _inertiaRate * Time.UnscaledDeltaTime;
            MoveBy(_scrollShift);
        }
    }

    /// <summary>
    /// The scroll area for a map whose extent (world units) is <paramref name="min"/> to <paramref name="max"/>: the
    /// extent grown by half the view at the current zoom, so its edges can come to the middle of the screen.
    /// </summary>
    public void SetScrollArea(Vector2 min, Vector2 max)
    {
        _extentMin = Vector2.Min(min, max);
        _extentMax = Vector2.Max(min, max);
        RefreshArea();
    }

    // The half view changes with the zoom.
    private void RefreshArea()
    {
        var camera = Camera;
        if (_extentMin is not { } min || _extentMax is not { } max || camera is null) return;
        var half = new Vector2(camera.OrthographicSize * camera.Aspect(camera.TargetSize), camera.OrthographicSize);
        var lo = min - half;
        var hi = max + half;
        _scrollArea = new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }
}
