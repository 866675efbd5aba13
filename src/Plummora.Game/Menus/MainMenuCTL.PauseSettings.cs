using Plummora.Engine.Animation;
using Plummora.Engine.Scene;
using Plummora.Game.Profile;

namespace Plummora.Game.Menus;

// The pause card, the settings card's switches, and Rate and Share on both.
public partial class MainMenuCTL
{
    /// <summary>The pause panel: opening it stops time (and any charge of the launch), closing it lets time run.</summary>
    public virtual void ActivePause()
    {
        if (!_PnlPause.IsAlive()) return;
        if (_PnlPause!.ActiveSelf)
        {
            _PnlPause.SetActive(false);
            Show(_PnlSetting, false);
            Time.TimeScale = 1f;
            Log("Pause off");
        }
        else
        {
            var ctl = Ctl;
            if (ctl is not null && ctl._forceBar.IsAlive()) ctl._forceBar!.HoldCharge();
            _PnlPause.SetActive(true);
            ReplayTweens(_AnimGamePause);
            Time.TimeScale = 0f;
            Log("Pause on");
        }
        ClickButton();
    }

    /// <summary>Every tween on the listed objects goes back to its start and plays forward again.</summary>
    private static void ReplayTweens(List<GameObject> objects)
    {
        foreach (var go in objects)
        {
            if (!go.IsAlive()) continue;
            foreach (var tween in go.GetComponents<Tween>())
            {
                if (tween is TweenPosition move) go.Transform.LocalPosition = move.From;
                else if (tween is TweenScale scale) go.Transform.LocalScale = scale.From;
                tween.ResetToBeginning();
                tween.PlayForward();
            }
        }
    }

    public virtual void ActiveSetting()
    {
        ClickButton();
        if (!_PnlSetting.IsAlive()) return;
        bool open = !_PnlSetting!.ActiveSelf;
        _PnlSetting.SetActive(open);
        if (open) ReplayTweens(_AnimSetting);
        Log(open ? "Settings open" : "Settings closed");
    }

    /// <summary>The sound and music switches show their stored state; a value other than 1 or −1 leaves them be.</summary>
    public void StartShowInSetting()
    {
        var profile = Func._instance.OrNull();
        if (profile is null) return;
        ShowSwitch(profile.Sound, ImageSoundOn, TextSoundOn, ImageSoundOff, TextSoundOff);
        ShowSwitch(profile.Music, ImageMusicOn, TextMusicOn, ImageMusicOff, TextMusicOff);
    }

    private static void ShowSwitch(float value, GameObject? onImage, GameObject? onText, GameObject? offImage, GameObject? offText)
    {
        if (value != 1f && value != -1f) return;
        bool on = value == 1f;
        Show(onImage, on);
        Show(onText, on);
        Show(offImage, !on);
        Show(offText, !on);
    }

    public void ChangeSoundOnOff()
    {
        ClickButton();
        var profile = Func._instance.OrNull();
        if (profile is null) return;
        float sound = profile.Sound;
        if (sound == 1f) ShowSwitch(-1f, ImageSoundOn, TextSoundOn, ImageSoundOff, TextSoundOff);
        else if (sound == -1f) ShowSwitch(1f, ImageSoundOn, TextSoundOn, ImageSoundOff, TextSoundOff);
        profile.Sound = -sound;
        Log("Sound " + (profile.Sound == 1f ? "on" : "off"));
    }

    public void ChangeMusicOnOff()
    {
        ClickButton();
        var profile = Func._instance.OrNull();
        if (profile is null) return;
        float music = profile.Music;
        if (music == 1f)
        {
            ShowSwitch(-1f, ImageMusicOn, TextMusicOn, ImageMusicOff, TextMusicOff);
            Ctl?.PlaySoundNhacNen(false, true);
        }
        else if (music == -1f)
        {
            ShowSwitch(1f, ImageMusicOn, TextMusicOn, ImageMusicOff, TextMusicOff);
            Ctl?.PlaySoundNhacNen(true, true);
        }
        profile.Music = -music;
        Log("Music " + (profile.Music == 1f ? "on" : "off"));
    }

    /// <summary>Rate on the pause and settings panels: the click, then the services bridge's rating.</summary>
    public void Rate()
    {
        ClickButton();
        RateGame();
    }

    /// <summary>Share on the pause and settings panels: the click, then the services bridge's screenshot and share.</summary>
    public void Share()
    {
        ClickButton();
        if (Services.TavixBridge.instance.OrNull() is { } bridge) bridge.ShareGame();
        else Log("Share: no services bridge");
    }
}
