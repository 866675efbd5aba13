using Plummora.Engine.Audio;
using Plummora.Engine.Effects;
using Plummora.Engine.UI;
using Plummora.Game;
using Plummora.Game.Gallery;

namespace Plummora.Tests.UI;

/// <summary>The gallery scene headless: its widgets pressed by name do what their captions say.</summary>
public class GalleryTests
{
    [Fact]
    public void GalleryWidgetsBurstPauseAndPlayTheirSoundsWhenClickedByName()
    {
        using var t = new TestHost();
        var device = new SilentAudioDevice();
        var audio = t.Host.AddSystem(new AudioSystem(device));
        GameSetup.Configure(t.Host);
        t.Host.Scenes.LoadSceneNow(GalleryScene.Name);
        t.Host.RunSeconds(1.2f);
        var ui = UiSystem.Of(t.Host);
        Assert.Contains("Gallery: animation 'in' event end_anim", t.Host.Log.RecentLines);
        Assert.True(t.Host.Find("Confetti")!.GetComponent<ParticleSystem>()!.ParticleCount > 0);

        Assert.True(ui.Click("Burst"));
        Assert.Equal(GalleryControls.BurstCount, t.Host.Find("Burst debris")!.GetComponent<ParticleSystem>()!.ParticleCount);
        Assert.False(ui.Click("Locked"));

        // Every sound button plays: the one-shots take a voice, the loops start a source.
        int before = audio.OneShotCount;
        var list = ui.FindWidget("SoundList")!;
        for (int i = 0; i < GalleryInterface.SoundButtons.Length; i++)
        {
            var sound = GalleryInterface.SoundButtons[i].Sound;
            // The list shows four rows and a bit: the rest are scrolled into view with the wheel first.
            if (i == 12) ui.Wheel(list.ReferenceCenter, -10f);
            Assert.True(ui.Click("Sound-" + sound), sound);
            Assert.Contains(t.Host.Log.RecentLines, l => l.StartsWith($"Gallery: sound {sound}"));
        }
        Assert.True(audio.OneShotCount > before);
        Assert.Equal(3, t.Host.Find("Gallery controls")!.GetComponents<AudioSource>().Count(s => s.IsPlaying));

        // Pause stops game time; the popup still opens on real time and blocks the card behind it.
        Assert.True(ui.Click("Pause"));
        Assert.Equal(0f, t.Host.Time.TimeScale);
        var popup = ui.FindWidget("PausePopup")!;
        t.Host.RunSeconds(0.5f);
        Assert.Equal(1f, popup.Alpha, 3);
        Assert.Equal(1f, popup.Transform.LocalScale.X, 3);
        Assert.False(ui.Click("Burst"));
        Assert.True(ui.Click("Resume"));
        Assert.Equal(1f, t.Host.Time.TimeScale);
    }
}
