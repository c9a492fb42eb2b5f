namespace Tamberlo.Engine.Rendering;

/// <summary>
/// Per-renderer overrides of material uniforms (the eyes' "PupilPosition"), so many renderers can share one
/// material. <see cref="MeshRenderer.SetPropertyBlock"/> copies the values, so one block can serve several renderers.
/// </summary>
public sealed class MaterialPropertyBlock : ShaderProperties
{
    public bool IsEmpty => ValueCount == 0;

    public void Clear() => ClearValues();
}
