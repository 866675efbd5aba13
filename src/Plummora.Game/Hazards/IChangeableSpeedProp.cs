namespace Plummora.Game.Hazards;

/// <summary>A prop whose speed the level editor can set (fans, editor saws, pistons).</summary>
public interface IChangeableSpeedProp
{
    void SetSpeed(float speed);

    float GetSpeed();
}
