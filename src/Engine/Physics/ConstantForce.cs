using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Physics;

/// <summary>Pushes the <see cref="Rigidbody"/> of its object with a steady world-space force every physics step.</summary>
public sealed class ConstantForce : Component
{
    internal PhysicsWorld? world;

    /// <summary>Force in newtons, world space.</summary>
    public Vector3 Force { get; set; }

    protected override void OnEnable() => PhysicsWorld.Install(GameObject.Runtime).Register(this);

    protected override void OnDisable() => world?.Unregister(this);
}
