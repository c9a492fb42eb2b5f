using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Rendering;

/// <summary>A directional light (the sun): it shines along its transform's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="Color"/>; the day runs from about 0.5 to 2.4.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Casts shadows at the quality levels that draw them.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Unit direction the light travels in.</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);

    protected override void OnEnable() => RenderWorld.Of(GameObject.Runtime).Lights.Add(this);
    protected override void OnDisable() => RenderWorld.Of(GameObject.Runtime).Lights.Remove(this);
}
