using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Ambience;

/// <summary>
/// Keeps its object (the clouds) in the sky of the main camera's view: it stays at its x and z in the world
/// but rises and sinks so it shows at the same height on screen, however high the tower and the camera go;
/// never below <see cref="minimumHeight"/>, so it stays above the hills.
/// </summary>
public sealed class SkyAnchor : Component
{
    /// <summary>Where on screen the object sits: 0 at the centre, 1 at the top edge.</summary>
    public float screenHeight = 0.55f;

    /// <summary>The lowest world height the object goes down to.</summary>
    public float minimumHeight = 20f;

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var eye = camera.Transform.Position;
        var up = Vector3.Normalize(camera.Transform.Up);
        if (up.Y < 0.2f) return;
        float halfHeight = camera.Orthographic ? camera.OrthographicSize : 20f;
        var p = Transform.Position;
        // Solve dot(p - eye, up) = screenHeight × halfHeight for the height of p.
        float wanted = screenHeight * halfHeight - (p.X - eye.X) * up.X - (p.Z - eye.Z) * up.Z;
        float y = eye.Y + wanted / up.Y;
        Transform.Position = new Vector3(p.X, MathF.Max(minimumHeight, y), p.Z);
    }
}
