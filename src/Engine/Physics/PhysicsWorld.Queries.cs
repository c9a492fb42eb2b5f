using System.Numerics;
using Tamberlo.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Tamberlo.Engine.Physics;

public sealed partial class PhysicsWorld : IBroadPhaseFilter
{
    private readonly uint[] layerMasks = Enumerable.Repeat(uint.MaxValue, 32).ToArray();

    /// <summary>The nearest non-trigger collider on the ray within <paramref name="maxDistance"/>, on a layer of the mask.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        ApplyPending();
        hit = default;
        var dir = ray.Direction;
        float len = dir.Length();
        if (!(len > 0) || !(maxDistance > 0)) return false;
        dir /= len;
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        bool found = world.DynamicTree.RayCast(ray.Origin.ToJitter(), dir.ToJitter(), max,
            proxy => proxy is RigidBodyShape s && shapes.TryGetValue(s.ShapeId, out var cs) &&
                     cs.Collider.IsActiveAndEnabled && (layerMask & (1 << cs.Collider.GameObject.Layer)) != 0,
            null, out var proxy, out var normal, out float lambda);
        if (!found || proxy is not RigidBodyShape shape || !shapes.TryGetValue(shape.ShapeId, out var hitShape)) return false;
        hit = new RaycastHit(ray.Origin + dir * lambda, normal.ToNumerics(), lambda, hitShape.Collider);
        return true;
    }

    /// <summary>Stops (or restores) contacts between colliders on two layers. Ray casts are not affected.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "Layers are 0 to 31.");
        if (ignore)
        {
            layerMasks[layerA] &= ~(1u << layerB);
            layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            layerMasks[layerA] |= 1u << layerB;
            layerMasks[layerB] |= 1u << layerA;
        }
        // The filter costs a look-up per pair and step, so it is only there while some pair is ignored.
        world.BroadPhaseFilter = layerMasks.All(m => m == uint.MaxValue) ? null : this;
    }

    /// <summary>True when contacts between the two layers are switched off.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (layerMasks[layerA] & (1u << layerB)) == 0;

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (!shapes.TryGetValue(a.ShapeId, out var sa) || !shapes.TryGetValue(b.ShapeId, out var sb)) return true;
        return (layerMasks[sa.Collider.GameObject.Layer] & (1u << sb.Collider.GameObject.Layer)) != 0;
    }
}
