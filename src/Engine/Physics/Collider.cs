using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Physics;

/// <summary>A shape that takes part in contacts (or, as a trigger, only reports overlaps).</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter and exit and never pushes.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>World-space bounds of the shape.</summary>
    public abstract Bounds Bounds { get; }
}
