namespace Plummora.Game.Hazards;

/// <summary>A moving prop that holds still while the level editor edits and moves on after.</summary>
public interface IPauseWhenEditing
{
    void Pause();

    void Continue();
}
