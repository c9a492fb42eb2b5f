using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Cameras;

/// <summary>
/// Weighted members whose centre this object's transform follows. <see cref="Radius"/> is the radius around
/// that centre that holds every member with its own radius, so a camera framing it keeps them all in view.
/// Destroyed members are dropped.
/// </summary>
public sealed class TargetGroup : Component
{
    /// <summary>The members, in order; add, insert and remove freely.</summary>
    public List<TargetGroupMember> Targets { get; } = new();

    /// <summary>Framing radius after the last <see cref="UpdateGroup"/>.</summary>
    public float Radius { get; private set; }

    /// <summary>Box around every member's sphere after the last <see cref="UpdateGroup"/>.</summary>
    public Bounds BoundingBox { get; private set; }

    /// <summary>True when no member has a weight above 0.</summary>
    public bool IsEmpty { get; private set; } = true;

    public TargetGroupMember AddMember(Transform target, float weight = 1f, float radius = 0.5f)
    {
        var member = new TargetGroupMember(target, weight, radius);
        Targets.Add(member);
        return member;
    }

    public void RemoveMember(Transform target) => Targets.RemoveAll(m => m.Target == target);

    /// <summary>Index of <paramref name="target"/> among the members, or −1.</summary>
    public int FindMember(Transform target) => Targets.FindIndex(m => m.Target == target);

    /// <summary>Moves this object to the weighted centre and measures the radius (the camera system does this every frame).</summary>
    public void UpdateGroup()
    {
        Targets.RemoveAll(m => m.Target.GameObject.IsDestroyed);
        float total = 0;
        var sum = Vector3.Zero;
        foreach (var m in Targets)
        {
            if (m.Weight <= 0 || !m.Target.GameObject.ActiveInHierarchy) continue;
            total += m.Weight;
            sum += m.Target.Position * m.Weight;
        }
        IsEmpty = total <= 0;
        if (IsEmpty) { Radius = 0; BoundingBox = new Bounds(Transform.Position, Vector3.Zero); return; }
        var centre = sum / total;
        float radius = 0;
        Bounds? box = null;
        foreach (var m in Targets)
        {
            if (m.Weight <= 0 || !m.Target.GameObject.ActiveInHierarchy) continue;
            var p = m.Target.Position;
            radius = MathF.Max(radius, Vector3.Distance(p, centre) + m.Radius);
            var b = new Bounds(p, new Vector3(m.Radius * 2));
            box = box is Bounds bb ? bb.Encapsulate(b) : b;
        }
        Radius = radius;
        BoundingBox = box!.Value;
        Transform.Position = centre;
    }

    protected override void Awake() => CameraSystem.Install(GameObject.Runtime);

    protected override void OnEnable() => CameraWorld.Of(GameObject.Runtime).Groups.Add(this);
    protected override void OnDisable() => CameraWorld.Of(GameObject.Runtime).Groups.Remove(this);
}
