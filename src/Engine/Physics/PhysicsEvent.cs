namespace Tamberlo.Engine.Physics;

/// <summary>One callback waiting for the end of the physics step: what happened to <see cref="Self"/>.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider Self, Collider Other, Collision? Collision);
