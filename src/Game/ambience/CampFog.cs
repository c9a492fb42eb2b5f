using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Ambience;

/// <summary>
/// Keeps the haze anchored in the world rather than to the camera: it starts behind the campsite and hides
/// everything past the far hills, wherever the camera stands. The fog takes the sky's colour.
/// </summary>
public sealed class CampFog : Component
{
    /// <summary>The point where the haze begins.</summary>
    public Vector3 fogStartPoint { get; init; } = new(0, 0, 30);

    /// <summary>The point where the haze hides everything.</summary>
    public Vector3 fogEndPoint { get; init; } = new(0, 0, 300);

    protected override void Awake()
    {
        Lighting.FogEnabled = true;
        Lighting.FogColor = null;
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var eye = camera.Transform.Position;
        var forward = Vector3.Normalize(camera.Transform.Forward);
        float start = MathF.Max(1f, Vector3.Dot(fogStartPoint - eye, forward));
        float end = MathF.Max(start + 1f, Vector3.Dot(fogEndPoint - eye, forward));
        Lighting.FogStart = start;
        Lighting.FogEnd = end;
    }
}
