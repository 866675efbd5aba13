using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Placement;

namespace Plummora.Game.Play;

// The launch button's press and release, the retry face, and the first-play tutorial marker.
public sealed partial class GamePlayCTL
{
    /// <summary>The tutorial marker (with a scale tween) and its text.</summary>
    public GameObject? MarkTut;
    public Label? labelTut;

    /// <summary>The space the marker lives in, and the places of the buttons the tutorial points at.</summary>
    public Transform? VitrisinhChinh;
    public Transform? VitriBtnPropCam;
    public Transform? vitriBtnReady;
    public Transform? VitrisinhTut1;
    public Transform? Vitrisinhtut2;

    /// <summary>The menu's pause panel shows: the launch and its retry take no input.</summary>
    public bool Paused => Menu is { IsPaused: true };

    /// <summary>The launch button went down: the charge starts, unless the doll is already launched.</summary>
    public void ClickForce()
    {
        if (_isClick || Paused) return;
        if (TUT <= 4 && Type == TypeGameplayMode.Falling)
        {
            Show(MarkTut, false);
            Show(labelTut, false);
            TUT = 5;
        }
        Show(Menu?.ButtonRebuild, false);
        var placement = ComponentControl.instance.OrNull();
        if (placement is not null && placement.GameObject.ActiveSelf) placement.GameObject.SetActive(false);
        if (_forceBar.IsAlive()) _forceBar!.Click();
    }

    /// <summary>
    /// The launch button came up. The first release launches the doll and its vehicle with the bar's fill; after
    /// that the button is a retry: the level is rebuilt and play starts again, unless the run is already over.
    /// </summary>
    public void UnClick()
    {
        if (Paused) return;
        if (!_isClick)
        {
            _isClick = true;
            float fill = 0f;
            if (_forceBar.IsAlive())
            {
                _forceBar!.UnClick();
                fill = _forceBar.Value;
            }
            Log("Launch: force " + fill.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
            if (_StickManCurrent.IsAlive())
            {
                _StickManCurrent!._AddArowForce(fill);
                if ((Profile?.Sound ?? 1f) == 1f && _StickManCurrent._AudioJump.IsAlive()) _StickManCurrent._AudioJump!.Play();
            }
            if (_CurrentVehicle.IsAlive()) _CurrentVehicle!.AddForce(fill);
            Show(_ButtonLeft, false);
            return;
        }

        if (_IsComplete) return;
        StopCoro();
        DestroyObject(_StickManCurrent);
        ResetGame(false, false);
        ResetForceBar();
        StopEnd();
    }

    /// <summary>Puts the tutorial marker at <paramref name="pos"/> (local to its space), shows it and pops it in.</summary>
    public void ChangevitriTUT(Vector3 pos)
    {
        if (!MarkTut.IsAlive()) return;
        var follow = MarkTut!.GetComponent<TutorialMarker>();
        if (follow is not null) follow.Anchor = null;
        MarkTut.Transform.LocalPosition = pos;
        MarkTut.Transform.LocalAngle = 0f;
        PopMarker();
        follow?.PlaceText();
    }

    /// <summary>
    /// The marker points at <paramref name="anchor"/> (a button or a world object) and keeps pointing at it as it
    /// moves; the tutorial text becomes <paramref name="textId"/> and shows beside it.
    /// </summary>
    public void ChangevitriTUT(Transform? anchor, string textId)
    {
        if (!MarkTut.IsAlive() || !anchor.IsAlive()) return;
        var follow = MarkTut!.GetComponent<TutorialMarker>();
        if (follow is null)
        {
            ChangevitriTUT(TutorialPoint(anchor));
        }
        else
        {
            follow.Anchor = anchor;
            if (follow.Aim(anchor!) is { } aim) (MarkTut.Transform.LocalPosition, MarkTut.Transform.LocalAngle) = (aim.At, aim.Angle);
            PopMarker();
            follow.PlaceText();
        }
        if (!labelTut.IsAlive()) return;
        var words = labelTut!.GetComponent<Localisation.UITextLanguageUpdate>();
        if (words is not null) words.textID = textId;
        labelTut.Text = Localisation.GameLanguage.getText(textId);
        labelTut.GameObject.SetActive(true);
    }

    private void PopMarker()
    {
        MarkTut!.SetActive(true);
        var pop = MarkTut.GetComponent<TweenScale>();
        if (pop is null) return;
        pop.ResetToBeginning();
        pop.PlayForward();
    }

    /// <summary>The position of <paramref name="anchor"/> in the marker's space, for <see cref="ChangevitriTUT(Vector3)"/>.</summary>
    public Vector3 TutorialPoint(Transform? anchor)
    {
        if (!anchor.IsAlive()) return Vector3.Zero;
        if (MarkTut.IsAlive() && MarkTut!.GetComponent<TutorialMarker>() is { } follow && follow.PlaceFor(anchor!) is { } at) return at;
        return VitrisinhChinh.IsAlive() ? VitrisinhChinh!.InverseTransformPoint(anchor!.Position) : anchor!.Position;
    }
}
