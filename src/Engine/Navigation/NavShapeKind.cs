namespace Tamberlo.Engine.Navigation;

/// <summary>What a <see cref="NavShape"/> is made of.</summary>
public enum NavShapeKind
{
    /// <summary>A disc (a tree trunk, a fire ring).</summary>
    Circle,

    /// <summary>A convex polygon (a box seen from above, a tent, a tilted block's shadow).</summary>
    Polygon,
}
