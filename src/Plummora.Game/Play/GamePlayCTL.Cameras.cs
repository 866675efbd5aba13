using System.Collections;
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Game.Placement;

namespace Plummora.Game.Play;

// The framing glide: the camera leaves its target and glides to a fixed framing with a short zoom, while the two
// lens cameras change their field of view (the sky's parallax reads it).
public sealed partial class GamePlayCTL
{
    private const float ZoomSeconds = 0.3f;

    /// <summary>The position tween on the follow camera's object, found on first use.</summary>
    public TweenPosition? _tweenPositionCamera;

    /// <summary>The two auxiliary perspective cameras whose field of view follows the framing (scene data).</summary>
    public Camera? _1;
    public Camera? _2;

    [NotCopied] private SequenceHandle _zoom;

    // The lens cameras' field of view is looks only: it draws from a source of its own (seeded from the host's), so a
    // framing move on the placement screen never shifts what the props and the doll draw from the host's source.
    [NotCopied] private Engine.Services.GameRandom? _lensRandom;

    private Engine.Services.GameRandom LensRandom => _lensRandom ??= new Engine.Services.GameRandom(unchecked(Host.Random.Seed * 31 + 17));

    /// <summary>A framing move asked for by the placement screens; editor play keeps its own camera.</summary>
    public void ClickProp(float a, float b, Vector3 to, float time)
    {
        if (Type == TypeGameplayMode.Editor) return;
        SetCamFlProps(a, b, to, time);
    }

    /// <summary>Stops following, glides to <paramref name="to"/> over <paramref name="time"/> s and zooms from size <paramref name="a"/> to <paramref name="b"/> in 0.3 s.</summary>
    public void SetCamFlProps(float a, float b, Vector3 to, float time)
    {
        if (!_CameraFl.IsAlive()) return;
        _CameraFl!.SetTarGet(null);
        if (!_tweenPositionCamera.IsAlive()) _tweenPositionCamera = _CameraFl.GetComponent<TweenPosition>();
        if (_tweenPositionCamera.IsAlive())
        {
            var tween = _tweenPositionCamera!;
            tween.From = _CameraFl.Transform.LocalPosition;
            tween.To = to;
            tween.Duration = MathF.Max(0f, time);
            tween.ResetToBeginning();
            tween.PlayForward();
        }
        float fovFrom = _1.IsAlive() ? _1!.FieldOfView : 60f;
        float fovTo = LensRandom.Range(15f, 40f);
        if (_zoom.IsRunning) StopSequence(_zoom);
        _zoom = StartSequence(Zoom(a, b, fovFrom, fovTo));
    }

    /// <summary>A framing move still under way stops where it is (play takes the camera).</summary>
    public void StopFraming()
    {
        if (_zoom.IsRunning) StopSequence(_zoom);
        if (_tweenPositionCamera.IsAlive()) _tweenPositionCamera!.Enabled = false;
    }

    private IEnumerator Zoom(float a, float b, float fovFrom, float fovTo)
    {
        float p = 0f;
        while (p < 1f)
        {
            p += Time.DeltaTime / ZoomSeconds;
            float k = MathF.Min(p, 1f);
            if (_CameraFl.IsAlive()) _CameraFl!.OrthoSize = a + (b - a) * k;
            float fov = fovFrom + (fovTo - fovFrom) * k;
            if (_1.IsAlive()) _1!.FieldOfView = fov;
            if (_2.IsAlive()) _2!.FieldOfView = fov;
            yield return null;
        }
    }

    /// <summary>Back to the level overview over <paramref name="time"/> s; the prop list closes when it is open.</summary>
    public void ClickPropDone(float time)
    {
        var level = MapCurrent.IsAlive() ? MapCurrent! : Map.instance.OrNull();
        float size = _CameraFl.IsAlive() ? _CameraFl!.OrthoSize : 0f;
        if (level is not null) SetCamFlProps(size, level.CameraOrthorSizeBegin, level.CenterMap, time);
        CancelChoosingComponents();
        var placement = ComponentControl.instance.OrNull();
        var list = placement is null ? null : placement.TweenChooseProp.OrNull();
        if (list is not null && list.Transform.LocalPosition.X == 180f) list.PlayReverse();
    }

    /// <summary>Every placed component stops being chosen (the placement part provides it).</summary>
    partial void CancelChoosingComponents();
}
