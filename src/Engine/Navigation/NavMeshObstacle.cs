using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Physics;

namespace Tamberlo.Engine.Navigation;

/// <summary>
/// Something agents walk around. A static one is read when a <see cref="NavMeshSurface"/> builds its mesh; a
/// carving one (<see cref="Carve"/>) cuts itself into the mesh at run time, by default only once it has stood
/// still for a moment (a block that fell and came to rest), and agents re-plan around it. Only what stands
/// between the agent's step height and its head counts.
/// </summary>
public sealed class NavMeshObstacle : Component
{
    private CarvedObstacle? carved;
    private Vector3 lastPosition;
    private Quaternion lastRotation;
    private bool hasPose;
    private float stillFor;

    public NavMeshObstacleShape Shape { get; set; } = NavMeshObstacleShape.Box;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full size in the object's local space; for a cylinder, X is the diameter and Y the height.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Take the box of a <see cref="BoxCollider"/> on the same object, when there is one.</summary>
    public bool FitToCollider { get; set; } = true;

    /// <summary>Cut into the mesh at run time instead of being read when the mesh is built.</summary>
    public bool Carve { get; set; }

    /// <summary>Carve only once still for <see cref="CarvingTimeToStationary"/>; moving takes the cut out again.</summary>
    public bool CarveOnlyStationary { get; set; } = true;

    /// <summary>A move further than this, in metres, counts as moving.</summary>
    public float CarvingMoveThreshold { get; set; } = 0.1f;

    /// <summary>A turn further than this, in degrees, counts as moving.</summary>
    public float CarvingTurnThreshold { get; set; } = 10f;

    /// <summary>Seconds of standing still before a stationary carve.</summary>
    public float CarvingTimeToStationary { get; set; } = 0.5f;

    /// <summary>The mesh to carve; null carves the navigation system's mesh.</summary>
    public NavMesh? NavMesh { get; set; }

    /// <summary>True while it is cut into a mesh.</summary>
    public bool IsCarving => carved is { IsActive: true };

    /// <summary>What it covers of the ground, in world space, as it stands now.</summary>
    public NavShape GetFootprint()
    {
        GetWorldBox(out var center, out var rotation, out var size);
        return Shape == NavMeshObstacleShape.Cylinder
            ? NavShape.Circle(center, MathF.Max(size.X, size.Z) * 0.5f)
            : NavShape.Box(center, rotation, size);
    }

    /// <summary>The lowest and highest points it reaches, in world space.</summary>
    public (float Min, float Max) GetHeightRange()
    {
        GetWorldBox(out var center, out var rotation, out var size);
        if (Shape == NavMeshObstacleShape.Cylinder) return (center.Y - size.Y * 0.5f, center.Y + size.Y * 0.5f);
        var e = size * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        float reach = MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
        return (center.Y - reach, center.Y + reach);
    }

    /// <summary>Whether it stands in the way of the agents of <paramref name="mesh"/>.</summary>
    public bool Obstructs(NavMesh mesh)
    {
        var (min, max) = GetHeightRange();
        return mesh.Obstructs(min, max, NavShape.Flat(Transform.TransformPoint(LocalCenter)));
    }

    private Vector3 LocalCenter => FitToCollider && GetComponent<BoxCollider>() is { } box ? box.Center : Center;

    private void GetWorldBox(out Vector3 center, out Quaternion rotation, out Vector3 size)
    {
        var box = FitToCollider ? GetComponent<BoxCollider>() : null;
        center = Transform.TransformPoint(box?.Center ?? Center);
        rotation = Transform.Rotation;
        size = (box?.Size ?? Size) * Vector3.Abs(Transform.LossyScale);
    }

    protected override void OnEnable()
    {
        hasPose = false;
        NavigationSystem.Install(GameObject.Runtime).Register(this);
    }

    protected override void OnDisable()
    {
        Uncarve();
        NavigationSystem.Install(GameObject.Runtime).Unregister(this);
    }

    /// <summary>Follows the object: carves, moves or removes its cut (the navigation system calls this every frame).</summary>
    internal void Step(float dt)
    {
        var mesh = NavMesh ?? NavigationSystem.Install(GameObject.Runtime).Mesh;
        if (mesh == null || !Carve)
        {
            Uncarve();
            return;
        }
        if (carved != null && carved.Mesh != mesh) Uncarve();

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (!hasPose)
        {
            hasPose = true;
            lastPosition = position;
            lastRotation = rotation;
            stillFor = 0;
            if (!CarveOnlyStationary) Place(mesh);
            return;
        }
        bool moved = Vector3.Distance(position, lastPosition) > CarvingMoveThreshold
            || MathUtil.Angle(rotation, lastRotation) > CarvingTurnThreshold;
        if (moved)
        {
            lastPosition = position;
            lastRotation = rotation;
            stillFor = 0;
            if (CarveOnlyStationary) Uncarve();
            else Place(mesh);
            return;
        }
        stillFor += dt;
        if (carved == null && (!CarveOnlyStationary || stillFor >= CarvingTimeToStationary)) Place(mesh);
    }

    private void Place(NavMesh mesh)
    {
        if (!Obstructs(mesh))
        {
            Uncarve();
            return;
        }
        var footprint = GetFootprint();
        if (carved is { IsActive: true }) carved.Shape = footprint;
        else carved = mesh.Carve(footprint);
    }

    private void Uncarve()
    {
        carved?.Remove();
        carved = null;
    }
}
