using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Cameras;

/// <summary>One object that a <see cref="TargetGroup"/> keeps in view: how much it pulls the centre and how much room it needs.</summary>
public sealed class TargetGroupMember
{
    public TargetGroupMember(Transform target, float weight = 1f, float radius = 0.5f)
    {
        Target = target;
        Weight = weight;
        Radius = radius;
    }

    public Transform Target { get; set; }

    /// <summary>Pull on the centre; 0 leaves the member out entirely.</summary>
    public float Weight { get; set; }

    /// <summary>Room around the member that stays in view.</summary>
    public float Radius { get; set; }
}
