namespace Tamberlo.Engine.Physics;

/// <summary>
/// Surface of a collider. Where two colliders touch, their frictions and their bouncinesses are averaged.
/// </summary>
public sealed class PhysicMaterial
{
    public PhysicMaterial(float friction = 0.6f, float bounciness = 0f, string name = "Material")
    {
        Friction = friction;
        Bounciness = bounciness;
        Name = name;
    }

    /// <summary>The material colliders use unless given another.</summary>
    public static PhysicMaterial Default { get; } = new(0.6f, 0f, "Default");

    /// <summary>For logs and the inspector of a debugger.</summary>
    public string Name { get; }

    /// <summary>Coulomb friction coefficient, 0 or more.</summary>
    public float Friction { get; }

    /// <summary>Restitution from 0 (no bounce) to 1.</summary>
    public float Bounciness { get; }

    public override string ToString() => $"{Name} (friction {Friction}, bounciness {Bounciness})";
}
