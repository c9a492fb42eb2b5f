using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Rendering;

/// <summary>Draws a <see cref="Mesh"/> with a <see cref="Rendering.Material"/> at its object's transform, on its object's layer.</summary>
public sealed class MeshRenderer : Component
{
    private Material? material;
    private bool ownsMaterial;
    private MaterialPropertyBlock? block;

    public Mesh? Mesh { get; set; }

    /// <summary>The material as given, shared with every renderer that uses it.</summary>
    public Material? SharedMaterial
    {
        get => material;
        set { material = value; ownsMaterial = false; }
    }

    /// <summary>
    /// This renderer's own material: reading it the first time makes a copy of the shared one, so changes
    /// affect this renderer only. Setting it gives the renderer that material (not copied).
    /// </summary>
    public Material? Material
    {
        get
        {
            if (material != null && !ownsMaterial) { material = new Material(material); ownsMaterial = true; }
            return material;
        }
        set { material = value; ownsMaterial = value != null; }
    }

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Copies the values of <paramref name="properties"/> over the material's for this renderer (null clears them).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties == null || properties.IsEmpty) { block = null; return; }
        block ??= new MaterialPropertyBlock();
        block.CopyFrom(properties);
    }

    /// <summary>Copies this renderer's overrides into <paramref name="destination"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        if (block == null) destination.Clear();
        else destination.CopyFrom(block);
    }

    public bool HasPropertyBlock => block != null;

    internal MaterialPropertyBlock? PropertyBlock => block;

    /// <summary>World-space box around the mesh.</summary>
    public Bounds Bounds => Mesh == null ? new Bounds(Transform.Position, Vector3.Zero) : TransformBounds(Mesh.Bounds, Transform.WorldMatrix);

    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var c = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ext * 2);
    }

    protected override void OnEnable() => RenderWorld.Of(GameObject.Runtime).Renderers.Add(this);
    protected override void OnDisable() => RenderWorld.Of(GameObject.Runtime).Renderers.Remove(this);
}
