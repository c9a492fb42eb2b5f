/*
 * Tells which callback a waiting PhysicsEvent stands for; triggers have no stay kind.
 */
namespace Tamberlo.Engine.Physics;

internal enum PhysicsEventKind
{
    CollisionEnter,
    CollisionStay,
    CollisionExit,
    TriggerEnter,
    TriggerExit,
}
