namespace Plummora.Game.Services;

/// <summary>The corner of the cross-promotion card.</summary>
public enum CrossPromotionPosition
{
    TopLeft = 0,
    BottomLeft = 1,
    TopRight = 2,
    BottomRight = 3,
}
