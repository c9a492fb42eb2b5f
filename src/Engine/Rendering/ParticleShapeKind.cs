namespace Tamberlo.Engine.Rendering;

/// <summary>Where particles are born and which way they start.</summary>
public enum ParticleShapeKind
{
    /// <summary>From a disc of the shape's radius, within the cone's angle around the object's up (+y) axis.</summary>
    Cone,

    /// <summary>From inside a ball of the shape's radius, outwards.</summary>
    Sphere,

    /// <summary>From inside a box of the shape's size, along the object's up (+y) axis.</summary>
    Box,
}
