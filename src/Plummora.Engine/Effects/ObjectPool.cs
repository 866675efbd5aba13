using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Engine.Effects;

/// <summary>
/// Hands out copies of one template and takes them back, so that frequent effects and projectiles do not
/// build and destroy objects. A returned copy is deactivated and parked under the pool's object.
/// </summary>
public sealed class ObjectPool
{
    private readonly GameHost _host;
    private readonly Stack<GameObject> _idle = new();
    private readonly Transform _parking;

    public ObjectPool(GameHost host, GameObject template, Transform? parking = null)
    {
        _host = host;
        Template = template ?? throw new ArgumentNullException(nameof(template));
        _parking = parking ?? new GameObject($"Pool {template.Name}", host).Transform;
    }

    public GameObject Template { get; }
    public int IdleCount => _idle.Count;

    /// <summary>A live copy at the given place; a parked one when there is one, else a new copy.</summary>
    public GameObject Get(Vector3 position, float angleDegrees, Transform? parent = null)
    {
        while (_idle.Count > 0)
        {
            var go = _idle.Pop();
            if (!go.IsAlive()) continue;
            go.Transform.SetParent(parent ?? _parking, worldPositionStays: false);
            go.Transform.SetPositionAndAngle(position, angleDegrees);
            go.SetActive(true);
            return go;
        }
        var copy = _host.Instantiate(Template, position, angleDegrees, parent ?? _parking);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Whether the pool's parking object still stands (a scene change takes it away with its copies).</summary>
    public bool CanTakeBack => _parking.GameObject.IsAlive() && !_parking.GameObject.IsDestroyPending;

    /// <summary>Takes a copy back; it is deactivated at once.</summary>
    public void Return(GameObject obj)
    {
        if (!obj.IsAlive()) return;
        obj.SetActive(false);
        obj.Transform.SetParent(_parking, worldPositionStays: false);
        _idle.Push(obj);
    }
}
