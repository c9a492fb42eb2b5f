using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Rendering;

/// <summary>The emitter's shape, in the particle system's local space.</summary>
public sealed record ParticleShape
{
    public ParticleShapeKind Kind { get; init; } = ParticleShapeKind.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float Angle { get; init; } = 25f;

    public float Radius { get; init; } = 0.25f;

    public Vector3 BoxSize { get; init; } = Vector3.One;

    public static ParticleShape Cone(float angle, float radius) => new() { Kind = ParticleShapeKind.Cone, Angle = angle, Radius = radius };
    public static ParticleShape Sphere(float radius) => new() { Kind = ParticleShapeKind.Sphere, Radius = radius };
    public static ParticleShape Box(Vector3 size) => new() { Kind = ParticleShapeKind.Box, BoxSize = size };

    /// <summary>A birth position and a unit start direction.</summary>
    internal (Vector3 position, Vector3 direction) Sample(GameRandom random)
    {
        switch (Kind)
        {
            case ParticleShapeKind.Sphere:
            {
                var p = random.InsideUnitSphere();
                var dir = p.LengthSquared() > 1e-8f ? Vector3.Normalize(p) : Vector3.UnitY;
                return (p * Radius, dir);
            }
            case ParticleShapeKind.Box:
            {
                var p = new Vector3(random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f)) * BoxSize;
                return (p, Vector3.UnitY);
            }
            default:
            {
                var d = random.InsideUnitCircle();
                var p = new Vector3(d.X, 0, d.Y) * Radius;
                // Tilt away from the axis in proportion to the distance from the centre, as from a nozzle.
                float tilt = MathF.Tan(Math.Clamp(Angle, 0f, 89f) * MathUtil.Deg2Rad);
                var dir = Vector3.Normalize(new Vector3(d.X * tilt, 1, d.Y * tilt));
                return (p, dir);
            }
        }
    }
}
