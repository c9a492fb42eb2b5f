namespace Tamberlo.Engine.Rendering;

/// <summary>
/// How a mesh looks: a shader, a base colour, an optional texture, an emission colour, a blend mode and named
/// uniform values. Materials are shared by reference; copy one (<c>new Material(other)</c>) to change it for one object.
/// </summary>
public sealed class Material : ShaderProperties
{
    private static int nextId;

    public Material(Shader? shader = null, string name = "Material")
    {
        Shader = shader ?? Shader.Lit;
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A copy with the same shader, values and settings.</summary>
    public Material(Material source) : this(source.Shader, source.Name)
    {
        Color = source.Color;
        Texture = source.Texture;
        Emission = source.Emission;
        Smoothness = source.Smoothness;
        Blend = source.Blend;
        Cull = source.Cull;
        CopyFrom(source);
    }

    public string Name { get; set; }

    /// <summary>Swappable at any time (the frozen look swaps the shader of a block's material).</summary>
    public Shader Shader { get; set; }

    /// <summary>Multiplied with the texture and the vertex colours; its alpha is the opacity of transparent materials.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>0 is matt, 1 is a sharp highlight (plastic toys sit around 0.4).</summary>
    public float Smoothness { get; set; } = 0.35f;

    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    public CullMode Cull { get; set; } = CullMode.Back;

    public bool IsTransparent => Blend != BlendMode.Opaque;

    internal int Id { get; }

    /// <summary>
    /// An outline shell for a selected object: draw the same mesh with this material on a second renderer;
    /// its back faces are pushed out along the normals by <paramref name="width"/> world units.
    /// </summary>
    public static Material CreateOutline(Color color, float width = 0.06f)
    {
        var m = new Material(Shader.Outline, "Outline") { Color = color, Cull = CullMode.Front };
        m.SetFloat("OutlineWidth", width);
        return m;
    }

    public override string ToString() => $"Material '{Name}' ({Shader.Name})";
}
