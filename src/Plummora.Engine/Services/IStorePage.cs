namespace Plummora.Engine.Services;

/// <summary>Opens the game's store page, where the player rates it. The URL is a deployment setting.</summary>
public interface IStorePage
{
    void OpenStorePage(string url);
}
