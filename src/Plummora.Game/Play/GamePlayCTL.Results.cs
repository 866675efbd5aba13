namespace Plummora.Game.Play;

public sealed partial class GamePlayCTL
{
    /// <summary>The run has beaten the best score it started with (a Falling level's or an editor level's).</summary>
    public bool NewBest;

    /// <summary>Game time, in seconds, at which the last results panel showed.</summary>
    public float TimePlayingLevelEnd;

    /// <summary>A results panel has shown: its time is kept and the lifetime-mission popup gets its turn.</summary>
    public void ResultsPanelShown()
    {
        TimePlayingLevelEnd = (float)Time.Seconds;
        ShowMissionThroughLife();
    }

    /// <summary>Slides the lifetime-mission popup in (Play/GamePlayCTL.Missions.cs).</summary>
    public partial void ShowMissionThroughLife();

    /// <summary>Hands an editor run's score to its level (best score, editor data written on a new best).</summary>
    public void RecordEditorBestScore(int score) => SetBestScoreEditorLevel(score);

    /// <summary>The editor provides it; until then an editor run writes nothing.</summary>
    partial void SetBestScoreEditorLevel(int score);
}
