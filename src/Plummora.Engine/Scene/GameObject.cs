namespace Plummora.Engine.Scene;

public sealed class GameObject
{
}
