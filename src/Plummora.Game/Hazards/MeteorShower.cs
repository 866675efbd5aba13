using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Hazards;

/// <summary>
/// Meteors falling from a line: <see cref="numSpawn"/> schedules each drop one meteor after 1 s and then at
/// their own period (1.25..2.75 s), somewhere between <see cref="boundLeft"/> and <see cref="boundRight"/>.
/// </summary>
public class MeteorShower : Component
{
    public GameObject? _Meteor;
    public float boundLeft = -6f;
    public float boundRight = 6f;
    public int numSpawn = 2;

    protected override void Start()
    {
        CancelScheduled();
        for (int k = 0; k < numSpawn; k++) ScheduleRepeating(SpawnMeteor, 1f, Random.Range(1.25f, 2.75f));
    }

    public void SpawnMeteor()
    {
        if (!_Meteor.IsAlive()) return;
        var p = Transform.Position;
        var go = Host.Instantiate(_Meteor!, new Vector3(p.X + Random.Range(boundLeft, boundRight), p.Y, p.Z), 0f);
        float scale = Random.Range(2.25f, 4f);
        go.Transform.LocalScale = new Vector3(scale, scale, scale);
        go.Transform.SetParent(Transform, worldPositionStays: true);
        go.SetActive(true);
    }
}
