using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Physics;

/// <summary>The current runtime's physics world, as the game reads it.</summary>
public static class Physics
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    private static PhysicsWorld World => PhysicsWorld.Install(EngineRuntime.Current);

    /// <summary>Acceleration of gravity in m/s² (default (0, −9.81, 0)).</summary>
    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    /// <summary>The nearest non-trigger collider hit by the ray within <paramref name="maxDistance"/> on a layer of the mask.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(ray, out hit, maxDistance, layerMask);

    /// <summary>Stops (or restores) contacts between colliders on two layers.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    /// <summary>True when contacts between the two layers are switched off.</summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);
}
