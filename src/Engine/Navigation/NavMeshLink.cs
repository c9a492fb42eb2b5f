using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Navigation;

/// <summary>
/// An off-mesh link placed in a scene (a jump over a log or a stream): while enabled, it is added to the
/// navigation system's mesh, between its two points taken from the object's local space when it is enabled.
/// </summary>
public sealed class NavMeshLink : Component
{
    /// <summary>Start in the object's local space.</summary>
    public Vector3 StartPoint { get; set; }

    /// <summary>End in the object's local space.</summary>
    public Vector3 EndPoint { get; set; }

    public bool Bidirectional { get; set; } = true;

    /// <summary>Its length counts this many times in path costs.</summary>
    public float CostModifier { get; set; } = 1f;

    /// <summary>The link in the mesh, while there is one.</summary>
    public OffMeshLink? Link { get; private set; }

    protected override void OnEnable() => NavigationSystem.Install(GameObject.Runtime).Register(this);

    protected override void OnDisable() => NavigationSystem.Install(GameObject.Runtime).Unregister(this);

    internal void Attach(NavMesh? mesh)
    {
        if (Link is { IsActive: true } && Link.Mesh == mesh) return;
        Link?.Remove();
        Link = mesh?.AddOffMeshLink(Transform.TransformPoint(StartPoint), Transform.TransformPoint(EndPoint), Bidirectional, CostModifier);
    }
}
