namespace Plummora.Game.Localisation;

/// <summary>One entry of a language table: the text id and its text (<see cref="font"/> is never set).</summary>
public sealed class GameText
{
    public string? font;
    public string name = "";
    public string text = "";
}
