namespace Plummora.Game.Play;

/// <summary>The kind of play: held in <see cref="GamePlayCTL.Type"/>.</summary>
public enum TypeGameplayMode
{
    /// <summary>Launch for the highest score; best score per level; coins from the score.</summary>
    Falling = 1,

    /// <summary>Place props within a budget, launch, reach the finish flag without touching a trap.</summary>
    Puzzle = 2,

    /// <summary>Play a level built in the level editor.</summary>
    Editor = 3,
}
