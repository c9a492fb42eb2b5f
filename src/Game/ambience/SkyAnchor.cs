using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Ambience;

/// <summary>
/// Keeps its object (the clouds) in the sky of the main camera's view: it stays at its x and z in the world
/// but rises and sinks so that it shows between the skyline and the top of the screen, however high the tower
/// and the camera go.
/// </summary>
public sealed class SkyAnchor : Component
{
    /// <summary>A point on the skyline (the plateau's edge behind the tower).</summary>
    public Vector3 skyline { get; init; } = new(0, 0, 82);

    /// <summary>Where between the skyline (0) and the top of the screen (1) the object sits.</summary>
    public float screenHeight { get; init; } = 0.55f;

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var eye = camera.Transform.Position;
        var up = Vector3.Normalize(camera.Transform.Up);
        if (up.Y < 0.2f) return;
        float halfHeight = camera.Orthographic ? camera.OrthographicSize : 20f;
        float horizon = MathF.Min(Vector3.Dot(skyline - eye, up), halfHeight);
        float wanted = horizon + (halfHeight - horizon) * screenHeight;
        // Solve dot(p - eye, up) = wanted for the height of p.
        var p = Transform.Position;
        float y = eye.Y + (wanted - (p.X - eye.X) * up.X - (p.Z - eye.Z) * up.Z) / up.Y;
        Transform.Position = new Vector3(p.X, y, p.Z);
    }
}
