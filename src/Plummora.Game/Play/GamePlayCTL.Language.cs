using Plummora.Engine.Scene;

namespace Plummora.Game.Play;

public sealed partial class GamePlayCTL
{
    [NotCopied] private int _shownBest = -1;

    /// <summary>Formats the score and best labels again in the current language.</summary>
    internal void RefreshLanguageTexts()
    {
        ShowScore();
        if (_shownBest >= 0) ShowBest(_shownBest);
    }
}
