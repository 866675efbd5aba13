namespace Plummora.Engine.Physics;

/// <summary>Two colliders that touch: Aether may keep several contacts for them (capsules, split polygons).</summary>
internal struct ContactPair
{
    public Collider A, B;
    public int Contacts;
    public bool Trigger;
    public long BeganStep;
}
