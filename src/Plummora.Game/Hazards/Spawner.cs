using System.Collections;
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;

namespace Plummora.Game.Hazards;

/// <summary>
/// Drops <see cref="_amount"/> copies of random templates from a box around itself, each thrown down at a random
/// speed and turned at random, one every <see cref="_minDelay"/>..<see cref="_maxDelay"/> seconds.
/// </summary>
public class Spawner : Component
{
    public Vector2 _zone = Vector2.One;
    public int _amount = 10;
    public List<Rigidbody> _SpawnObjects = new();
    public float _minDelay;
    public float _maxDelay = 1f;
    public float _minStartSpeed;
    public float _maxStartSpeed = 10f;
    public List<GameObject> _ListSpawn = new();
    [NotCopied] public SequenceHandle _DoSpwawn;

    public void Spawn()
    {
        StopSequence(_DoSpwawn);
        _DoSpwawn = StartSequence(DoSpawn());
    }

    public void ResetSpawn()
    {
        StopSequence(_DoSpwawn);
        _DoSpwawn = default;
    }

    /// <summary>The spawn sequence; the level starts it for its spawners and stops it at every reset.</summary>
    public IEnumerator DoSpawn()
    {
        for (int n = 0; n < _amount; n++)
        {
            if (_SpawnObjects.Count > 0)
            {
                var template = _SpawnObjects[Random.Range(0, _SpawnObjects.Count)];
                if (template.IsAlive()) Drop(template);
            }
            yield return Wait.StepSeconds(Random.Range(_minDelay, _maxDelay));
        }
    }

    private void Drop(Rigidbody template)
    {
        var p = Transform.Position;
        var at = new Vector3(p.X + Random.Range(-_zone.X / 2f, _zone.X / 2f), p.Y + Random.Range(-_zone.Y / 2f, _zone.Y / 2f), 0f);
        var go = Host.Instantiate(template.GameObject, at, Random.Range(0, 360), Transform);
        go.SetActive(true);
        _ListSpawn.Add(go);
        var body = go.GetComponent<Rigidbody>();
        if (body is not null) body.AddForce(Vector3.UnitY * -Random.Range(_minStartSpeed, _maxStartSpeed), ForceMode.VelocityChange);
    }
}
