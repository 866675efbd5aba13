/*
 * Tells whether a queued PhysicsEvent records a contact, trigger or joint break.
 */
namespace Plummora.Engine.Physics;

internal enum PhysicsEventKind : byte
{
    CollisionEnter,
    CollisionStay,
    CollisionExit,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    JointBreak,
}
