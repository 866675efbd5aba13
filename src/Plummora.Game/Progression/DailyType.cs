namespace Plummora.Game.Progression;

/// <summary>What a calendar day gives.</summary>
public enum DailyType
{
    Coin = 0,
    Vehicle = 1,
    StickMan = 2,
}
