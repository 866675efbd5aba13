using System.Collections;
using System.Globalization;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;

namespace Plummora.Game.Loading;

/// <summary>
/// A load display: loads "GamePlay" (activation not held back) and shows its progress every frame as a percentage
/// ("05.00%", "45.00%", in the invariant culture whatever the player's) and as a bar's fill. When a load of
/// "GamePlay" is already under way, the splash's loader started it, and this shows that one instead of a second.
/// </summary>
public sealed class StartLoadScene : Component
{
    public Label? lbPercent;
    public Image? sprPercent;

    [field: NotCopied]
    public SceneLoadOperation? Load { get; private set; }

    protected override void Start()
    {
        Load = SceneBuildOrder.Load(Host, SceneBuildOrder.GamePlay);
        if (Load is not null) StartSequence(Show(Load));
    }

    /// <summary>The percentage as the display writes it: p × 100 with the pattern "00.00", then "%".</summary>
    public static string Percent(float p) => (p * 100f).ToString("00.00", CultureInfo.InvariantCulture) + "%";

    private IEnumerator Show(SceneLoadOperation op)
    {
        while (!op.IsDone)
        {
            float p = op.Progress;
            if (lbPercent.IsAlive()) lbPercent!.Text = Percent(p);
            if (sprPercent.IsAlive()) sprPercent!.FillAmount = p;
            yield return null;
        }
    }
}
