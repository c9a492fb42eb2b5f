using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Ambience;

/// <summary>
/// Fills the bottom of an orthographic view where the camera's near plane dips below the ground: there the
/// view looks out from under the meadow and would show the sky. A flat card just in front of the camera
/// covers that strip in the meadow's colour, lit as the meadow is lit.
/// </summary>
public sealed class GroundApron : Component
{
    /// <summary>Height of the ground surface.</summary>
    public float groundHeight { get; init; }

    /// <summary>The meadow's colour before lighting.</summary>
    public Color groundColour { get; init; } = Color.FromHex("#74AE55");

    /// <summary>How far the card reaches above the line where the near plane meets the ground.</summary>
    public float overlap { get; init; } = 0.4f;

    private MeshRenderer? card;

    protected override void Awake() => card = GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (card == null) return;
        if (camera == null || !camera.Orthographic) { card.Enabled = false; return; }
        var rotation = camera.Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float near = camera.NearClipPlane + 0.05f;
        var eye = camera.Transform.Position + forward * near;
        float halfHeight = camera.OrthographicSize, halfWidth = halfHeight * camera.Aspect;
        // Screen height at which the near plane crosses the ground.
        float crossing = MathF.Abs(up.Y) < 1e-4f ? (eye.Y < groundHeight ? float.MaxValue : float.MinValue) : (groundHeight - eye.Y) / up.Y;
        float bottom = -halfHeight - 1f, top = MathF.Min(halfHeight + 1f, crossing + overlap);
        if (up.Y < 0 || top <= bottom) { card.Enabled = false; return; }
        card.Enabled = true;
        Transform.SetPositionAndRotation(eye + up * ((top + bottom) / 2), rotation);
        Transform.LocalScale = new Vector3(halfWidth * 2 + 2f, top - bottom, 1f);
        card.SharedMaterial!.Color = Lit(groundColour);
    }

    // What the lit shader makes of a flat, unshadowed patch of meadow.
    private static Color Lit(Color albedo)
    {
        var light = Lighting.AmbientColor;
        var sun = Lighting.Sun;
        if (sun != null && sun.IsActiveAndEnabled)
        {
            float ndl = MathF.Max(0f, -sun.Direction.Y);
            light += sun.Color * (sun.Intensity * ndl);
        }
        return new Color(albedo.R * light.R, albedo.G * light.G, albedo.B * light.B);
    }
}
