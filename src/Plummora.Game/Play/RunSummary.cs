using System.Globalization;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Localisation;
using Plummora.Game.Profile;

namespace Plummora.Game.Play;

/// <summary>The plain results panel's score breakdown: one value per score category, the total and the best, filled when the panel shows.</summary>
public sealed class RunSummary : Component
{
    /// <summary>Value labels in <see cref="ScoreEnum"/> order.</summary>
    public Label?[] Values = [];

    public Label? Total;

    public Label? Best;

    protected override void OnEnable()
    {
        GameLanguage.AddChangedHandler(Fill);
        Fill();
        if (GamePlayCTL._instance.OrNull() is { } ctl) Log("Results: score " + Number(ctl.Score));
    }

    protected override void OnDisable() => GameLanguage.RemoveChangedHandler(Fill);

    // Also after a language change while the panel shows: the best line is built by code.
    private void Fill()
    {
        var ctl = GamePlayCTL._instance.OrNull();
        if (ctl is null) return;
        var categories = Enum.GetValues<ScoreEnum>();
        for (int i = 0; i < Values.Length && i < categories.Length; i++)
            SetText(Values[i], Number(ctl.AllScores.GetValueOrDefault(categories[i])));
        SetText(Total, Number(ctl.Score));
        var profile = Func._instance.OrNull();
        int best = ctl.Type == TypeGameplayMode.Falling && profile is not null && ctl.MapCurrent.IsAlive()
            ? profile.GetBestScore(ctl.MapCurrent!.ID)
            : ctl.Type == TypeGameplayMode.Editor ? Math.Max(ctl.BestScoreEditorMap, ctl.Score) : -1;
        bool beaten = best >= 0 && ctl.Score >= best && ctl.Score > 0;
        SetText(Best, best < 0 ? "" : beaten ? GameLanguage.getText("NewBest") : GameLanguage.Format("BestScore", best));
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label.IsAlive()) label!.Text = text;
    }
}
