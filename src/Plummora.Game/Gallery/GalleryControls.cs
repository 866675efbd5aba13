using Plummora.Engine.Animation;
using Plummora.Engine.Audio;
using Plummora.Engine.Effects;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Localisation;
using Plummora.Game.Services;

namespace Plummora.Game.Gallery;

/// <summary>
/// What the gallery's widgets do: the power slider drives the three fill pictures, "Burst" throws debris off the
/// steel ball, "Pause" opens a modal popup that stops game time while its real-time tweens still play, the title's
/// "end_anim" event fires confetti, and every sound button plays its sound (the loops toggle). Each effect writes a
/// "Gallery: ..." line to the log, so window tests can see that a click landed.
/// </summary>
public sealed class GalleryControls : Component
{
    public const int BurstCount = 150;
    public const int ConfettiCount = 90;

    public ParticleSystem? Burst;
    public ParticleSystem? Dust;
    public ParticleSystem? Confetti;
    public Slider? Power;
    public Image? BarHorizontal;
    public Image? BarVertical;
    public Image? Radial;
    public Label? PowerValue;
    public Popup? PausePopup;
    public TweenScale? PopupScale;
    public TweenAlpha? PopupFade;
    public SkeletonAnimator? Title;
    public Label? NameEcho;
    public Label? Rewards;
    public Label? PromoCorner;

    [NotCopied] private int _rewards;
    [NotCopied] private int _corner = (int)CrossPromotionPosition.TopRight;

    [NotCopied] private Dictionary<string, AudioSource>? _loops;
    [NotCopied] private float _timeScaleBeforePause = 1f;

    protected override void OnEnable()
    {
        GameLanguage.AddChangedHandler(ShowRewards);
        ShowRewards();
    }

    protected override void OnDisable() => GameLanguage.RemoveChangedHandler(ShowRewards);

    /// <summary>Asks for a rewarded video; the reward counts up only when it was watched to the end.</summary>
    public void OnWatchVideo()
    {
        var bridge = AdsBridge.instance;
        if (bridge is not null && bridge.ShowRewarAds(OnRewarded, () => Log("Gallery: video closed early, no reward"))) return;
        Log("Gallery: no video ready");
        VideoNotice.Show(Host);
    }

    public void OnPrivacy()
    {
        var service = AdsBridge.instance?.adsManager?.Service;
        if (service is null) Log("Gallery: no ad service");
        else service.ShowConsentDialog(() => Log("Gallery: consent notice closed"));
    }

    public void OnRate()
    {
        if (TavixBridge.instance is { } bridge) bridge.RateGame();
        else Log("Gallery: no services bridge");
    }

    public void OnShare()
    {
        if (TavixBridge.instance is { } bridge) bridge.ShareGame();
        else Log("Gallery: no services bridge");
    }

    public void OnPromoOn() => TavixBridge.instance?.ShowPromotion();

    public void OnPromoOff() => TavixBridge.instance?.HidePromotion();

    /// <summary>Moves the promotion card to the next corner, 0 to 3 in turn.</summary>
    public void OnPromoCorner()
    {
        _corner = (_corner + 1) % 4;
        TavixBridge.instance?.SetCrosspromotionPosition(_corner);
        ShowRewards();
    }

    private void OnRewarded()
    {
        _rewards++;
        Log($"Gallery: reward granted ({_rewards})");
        ShowRewards();
    }

    private void ShowRewards()
    {
        if (Rewards.IsAlive()) Rewards!.Text = GameLanguage.Format("RewardsGranted", _rewards);
        if (PromoCorner.IsAlive()) PromoCorner!.Text = GameLanguage.Format("GalleryPromoCorner", _corner);
    }

    /// <summary>Shows the power value on the fills and in its label.</summary>
    public void SetPower(float value)
    {
        if (BarHorizontal.IsAlive()) BarHorizontal!.FillAmount = value;
        if (BarVertical.IsAlive()) BarVertical!.FillAmount = value;
        if (Radial.IsAlive()) Radial!.FillAmount = value;
        if (PowerValue.IsAlive()) PowerValue!.Text = $"{MathF.Round(value * 100f):0}%";
    }

    public void OnBurst()
    {
        if (Burst.IsAlive()) Burst!.Emit(BurstCount);
        if (Dust.IsAlive()) Dust!.Emit(BurstCount / 6);
        var audio = AudioSystem.Of(Host);
        audio.PlayOneShot(audio.Bank.Pick(SoundBank.WoodBreak, Host.Random), 0.8f);
        Log($"Gallery: burst {BurstCount} particles, {(Burst.IsAlive() ? Burst!.ParticleCount : 0)} live");
    }

    public void OnPause()
    {
        if (!PausePopup.IsAlive() || PausePopup!.IsOpen) return;
        _timeScaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0f;
        PausePopup.Open();
        // Real-time tweens: they play although game time stands still.
        if (PopupScale.IsAlive()) { PopupScale!.ResetToBeginning(); PopupScale.PlayForward(); }
        if (PopupFade.IsAlive()) { PopupFade!.ResetToBeginning(); PopupFade.PlayForward(); }
        Log("Gallery: paused, popup open");
    }

    public void OnResume()
    {
        if (!PausePopup.IsAlive() || !PausePopup!.IsOpen) return;
        PausePopup.Close();
        Time.TimeScale = _timeScaleBeforePause;
        Log("Gallery: resumed");
    }

    public void OnLocked() => Log("Gallery: the locked button clicked (it should not be)");

    public void OnNameSubmitted(string name)
    {
        if (NameEcho.IsAlive()) NameEcho!.Text = $"Hello, {name}!";
        Log($"Gallery: name '{name}'");
    }

    /// <summary>Plays a sound of the bank as the game would: a random variant; the scream at a random pitch; loops toggle.</summary>
    public void PlaySound(string name)
    {
        var audio = AudioSystem.Of(Host);
        if (SoundBank.LoopingNames.Contains(name))
        {
            var loops = _loops ??= new Dictionary<string, AudioSource>(StringComparer.Ordinal);
            if (!loops.TryGetValue(name, out var source) || !source.IsAlive())
            {
                source = GameObject.AddComponent<AudioSource>();
                source.Clip = audio.Bank.Get(name);
                source.Loop = true;
                source.Volume = name == SoundBank.MenuMusic ? 0.6f : 0.8f;
                loops[name] = source;
            }
            bool on = !source.IsPlaying;
            if (on) source.Play();
            else source.Stop();
            Log($"Gallery: sound {name} {(on ? "on" : "off")}");
            return;
        }
        float pitch = name == SoundBank.Scream ? Host.Random.Range(0.8f, 1.25f) : Host.Random.Range(0.95f, 1.05f);
        audio.PlayOneShot(audio.Bank.Pick(name, Host.Random), 0.9f, pitch);
        Log($"Gallery: sound {name}");
    }

    /// <summary>The title's events: "end_anim" closes its drop-in and fires the confetti.</summary>
    public void OnTitleEvent(TrackEntry entry, AnimationEvent e)
    {
        Log($"Gallery: animation '{entry.Name}' event {e.Name}");
        if (e.Name != "end_anim") return;
        if (Confetti.IsAlive()) Confetti!.Emit(ConfettiCount);
        var audio = AudioSystem.Of(Host);
        audio.PlayOneShot(audio.Bank.Get(SoundBank.Coin), 0.6f);
    }

    protected override void Start()
    {
        if (Title.IsAlive())
        {
            Title!.Event += OnTitleEvent;
            Title.SetAnimation(0, "in", loop: false);
            Title.AddAnimation(0, "idle", loop: true, delay: 0f);
        }
        if (Power.IsAlive()) SetPower(Power!.Value);
    }

    protected override void OnDestroy()
    {
        if (Title.IsAlive()) Title!.Event -= OnTitleEvent;
    }
}
