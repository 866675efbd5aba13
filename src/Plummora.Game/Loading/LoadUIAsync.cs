using System.Collections;
using System.Globalization;
using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using Plummora.Game.Editor;
using Plummora.Game.Play;

namespace Plummora.Game.Loading;

/// <summary>
/// The scene changer of the menu and the editor: covers the screen, loads the next scene in the background with a
/// bar and a percentage, and uncovers it 0.2 s after the new scene came in. One lives for the whole run; a later one
/// destroys its own object. A load asked for while one runs is ignored, so a double click never builds twice.
/// </summary>
public class LoadUIAsync : Component
{
    /// <summary>Time scale while a load runs: the old scene barely moves under the cover.</summary>
    public const float LoadingTimeScale = 0.1f;

    public const float UncoverDelay = 0.2f;

    /// <summary>The point at which a held-back load waits for its activation.</summary>
    public const float HeldAt = 0.9f;

    public static LoadUIAsync? instance
    {
        get => HostStatic<LoadUIAsync, LoadUIAsync>.Value;
        set => HostStatic<LoadUIAsync, LoadUIAsync>.Value = value;
    }

    /// <summary>The progress bar.</summary>
    public Image? sprProg;

    /// <summary>The cover shown during a load.</summary>
    public GameObject? mask;

    public Label? LabelProgress;

    [NotCopied] private SequenceHandle _load;

    /// <summary>The scene being loaded; null when none is.</summary>
    [field: NotCopied]
    public string? SceneLoading { get; private set; }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Host.DestroyImmediate(GameObject);
            return;
        }
        instance = this;
        Host.DontDestroyOnLoad(GameObject);
        if (mask.IsAlive()) mask!.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public virtual void LoadMenu() => LoadYourAsyncScene(SceneBuildOrder.GamePlay);

    /// <summary>Loads the menu scene; with <paramref name="openLevelList"/> it opens on the user-level list.</summary>
    public void LoadMenu(bool openLevelList)
    {
        if (openLevelList && EditorModeData.Instance is { } data && SceneLoading is null) data.OpenLevelList = true;
        LoadMenu();
    }

    public virtual void LoadGameplay() => LoadYourAsyncScene(SceneBuildOrder.GamePlay);

    public virtual void LoadEditor() => LoadYourAsyncScene(SceneBuildOrder.Editor);

    /// <summary>Starts the covered load of <paramref name="sceneName"/>; false when one already runs or the scene is unknown.</summary>
    public bool LoadYourAsyncScene(string sceneName)
    {
        if (SceneLoading is not null)
        {
            Log("Load of " + sceneName + " ignored: " + SceneLoading + " is loading");
            return false;
        }
        var op = SceneBuildOrder.Load(Host, SceneBuildOrder.Resolve(Host, sceneName));
        if (op is null) return false;
        SceneLoading = op.SceneName;
        _load = StartSequence(Load(op));
        return true;
    }

    private IEnumerator Load(SceneLoadOperation op)
    {
        if (mask.IsAlive()) mask!.SetActive(true);
        op.AllowSceneActivation = false;
        Time.TimeScale = LoadingTimeScale;
        while (!op.IsDone)
        {
            float p = op.Progress;
            float fill = p;
            if (p >= HeldAt)
            {
                fill = 1f;
                op.AllowSceneActivation = true;
            }
            if (sprProg.IsAlive()) sprProg!.FillAmount = fill;
            if (LabelProgress.IsAlive()) LabelProgress!.Text = Percent(p);
            yield return null;
        }
        if (sprProg.IsAlive()) sprProg!.FillAmount = 1f;
        if (LabelProgress.IsAlive()) LabelProgress!.Text = Percent(1f);
        // Whatever the new scene's start does, it begins in normal time with the normal step: the cover's slow time
        // and a slow-motion moment of the old scene stay behind.
        NormalTime();
        Log("Loading cover: " + op.SceneName + " in");
        yield return Wait.Seconds(UncoverDelay);
        if (mask.IsAlive()) mask!.SetActive(false);
        SceneLoading = null;
        _load = default;
    }

    private void NormalTime()
    {
        if (GameTimeManager.instance.OrNull() is { } manager) manager.normalTime();
        else
        {
            Time.TimeScale = 1f;
            Time.FixedDeltaTime = 1f / 60f;
        }
    }

    /// <summary>The label's text for progress <paramref name="p"/>: p × 100 as a whole number, then "%".</summary>
    public static string Percent(float p) => (p * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>The run's scene changer, made (with its cover) the first time it is asked for.</summary>
    public static LoadUIAsync Ensure(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (instance.IsAlive()) return instance!;
        return Build(host);
    }

    public static LoadUIAsync Build(GameHost host)
    {
        var go = new GameObject("LoadUIAsync", host);
        var ui = go.AddComponent<UiRoot>();
        // Over every other screen, the results and the notices included.
        ui.SortOrder = 1000;
        var root = go.Transform;
        var cover = WidgetPlacer.Place<Image>("Mask", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920f, 1080f));
        cover.Stretch();
        cover.CornerRadius = 0f;
        cover.Color = Palette.Outline;
        var title = WidgetPlacer.Place<Label>("LbLoading", cover.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(1000f, 110f));
        title.TextId = "Loading";
        title.FontSize = 72f;
        title.Color = Palette.Text;
        title.RaycastTarget = false;
        var track = WidgetPlacer.Place<Image>("Track", cover.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(900f, 56f));
        track.Color = Palette.Panel;
        track.CornerRadius = 28f;
        track.OutlineWidth = 4f;
        track.OutlineColor = Palette.Text;
        track.RaycastTarget = false;
        var bar = WidgetPlacer.Place<Image>("Progress", track.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880f, 40f));
        bar.Color = Palette.Coin;
        bar.CornerRadius = 20f;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        var percent = WidgetPlacer.Place<Label>("LabelProgress", cover.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -130f), new Vector2(400f, 80f));
        percent.FontSize = 52f;
        percent.Color = Palette.Text;
        percent.RichTextEnabled = false;
        percent.RaycastTarget = false;
        percent.Text = Percent(0f);
        var changer = go.AddComponent<LoadUIAsync>();
        // One already lives: this one destroyed its own object as it woke.
        if (!changer.IsAlive()) return instance!;
        changer.mask = cover.GameObject;
        changer.sprProg = bar;
        changer.LabelProgress = percent;
        cover.GameObject.SetActive(false);
        return changer;
    }
}
