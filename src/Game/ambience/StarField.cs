using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Ambience;

/// <summary>
/// Hangs the stars far behind everything, in front of the main camera: the field rides with the camera (the sky
/// is infinitely far away) and is sized to what the camera shows, so stars fill the view at any zoom.
/// </summary>
public sealed class StarField : Component
{
    /// <summary>
    /// A point just beyond the far hills: the stars hang at its depth, so the hills hide the stars behind them
    /// while the open sky above shows them.
    /// </summary>
    public Vector3 skyPoint { get; init; } = new(0, 0, 175);

    /// <summary>Star sizes for a view 38 units high; they scale with the view.</summary>
    public FloatRange starSize { get; init; } = new(0.12f, 0.34f);

    private ParticleSystem? stars;
    private Vector2 boxSize;

    protected override void Awake() => stars = GetComponent<ParticleSystem>();

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null || stars == null) return;
        if (Transform.Parent != camera.Transform)
        {
            Transform.SetParent(camera.Transform, worldPositionStays: false);
            Transform.LocalRotation = Quaternion.Identity;
        }
        float depth = Math.Clamp(Vector3.Dot(skyPoint - camera.Transform.Position, Vector3.Normalize(camera.Transform.Forward)), 20f, camera.FarClipPlane * 0.9f);
        Transform.LocalPosition = new Vector3(0, 0, depth);

        float halfHeight = camera.Orthographic
            ? camera.OrthographicSize
            : depth * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var wanted = new Vector2(halfHeight * 2 * camera.Aspect, halfHeight * 2) * 1.1f;
        if (MathF.Abs(wanted.X - boxSize.X) > boxSize.X * 0.05f || MathF.Abs(wanted.Y - boxSize.Y) > boxSize.Y * 0.05f)
        {
            boxSize = wanted;
            stars.Shape = ParticleShape.Box(new Vector3(boxSize.X, boxSize.Y, 1f));
            float k = halfHeight / 19f;
            stars.StartSize = new FloatRange(starSize.Min * k, starSize.Max * k);
        }
    }
}
