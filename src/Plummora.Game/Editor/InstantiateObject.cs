using Plummora.Engine.Scene;

namespace Plummora.Game.Editor;

/// <summary>Something the editor made from a template: <see cref="id"/> is the template's index, −1 for the doll.</summary>
public abstract class InstantiateObject : Component
{
    public int id;
}
