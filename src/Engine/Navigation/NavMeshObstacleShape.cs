namespace Tamberlo.Engine.Navigation;

/// <summary>The shape of a <see cref="NavMeshObstacle"/>.</summary>
public enum NavMeshObstacleShape
{
    /// <summary>A box, turned with its object; its shadow on the ground is what is cut out.</summary>
    Box,

    /// <summary>An upright cylinder: a disc on the ground (a trunk, a fire ring).</summary>
    Cylinder,
}
