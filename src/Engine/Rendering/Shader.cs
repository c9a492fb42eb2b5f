namespace Tamberlo.Engine.Rendering;

/// <summary>
/// GLSL 330 program sources. The renderer compiles a shader the first time it draws with it; a shader that
/// fails to compile is reported once and drawn with <see cref="Lit"/>.
/// </summary>
/// <remarks>
/// Every object is drawn as an instance: its world matrix, layer look and "receives shadows" come in as
/// per-instance attributes, so the objects that share a mesh and a material are drawn in one call. The renderer
/// sets <c>viewProjection</c>, <c>colDiffuse</c>, <c>texture0</c>, <c>emission</c>, <c>smoothness</c>,
/// <c>opaque</c>, the sun (<c>sunDirection</c>, <c>sunColor</c>), <c>ambientColor</c>, fog (<c>fogColor</c>,
/// <c>fogRange</c>), the camera (<c>cameraPosition</c>, <c>cameraForward</c>, <c>cameraOrtho</c>) and shadows
/// (<c>shadowMap</c>, <c>lightViewProj</c>, <c>shadowTaps</c>, <c>shadowTexel</c>). A shader's own
/// <c>uniform float</c> and <c>uniform vec4</c> values (at most four) are given per object: the renderer's
/// property block value, else the material's, else zero.
/// </remarks>
public sealed class Shader
{
    private static Shader? lit, unlit, outline, caster;
    private static int nextId;

    private Shader(string name, string vertexSource, string fragmentSource)
    {
        Name = name;
        (VertexSource, FragmentSource, InstanceValues) = InstanceValueBinder.Bind(name, vertexSource, fragmentSource);
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; }

    /// <summary>The sources as compiled: the shader's own values already turned into per-instance inputs.</summary>
    public string VertexSource { get; }
    public string FragmentSource { get; }

    /// <summary>The shader's own values, in the order of the instance values.</summary>
    internal IReadOnlyList<ShaderValueSlot> InstanceValues { get; }

    internal int Id { get; }

    /// <summary>The renderer's compiled program (null until drawn in a window).</summary>
    internal object? GpuHandle { get; set; }

    /// <summary>Sun, ambient light, shadows and fog.</summary>
    public static Shader Lit => lit ??= new Shader("Lit", ShaderSources.LitVertex, ShaderSources.LitFragment.Replace(ShaderSources.SurfaceSlot, ShaderSources.DefaultSurface));

    /// <summary>Colour × texture + emission, no light (glows, sky cards).</summary>
    public static Shader Unlit => unlit ??= new Shader("Unlit", ShaderSources.LitVertex, ShaderSources.UnlitFragment);

    /// <summary>The shell of <see cref="Material.CreateOutline"/>: reads the float "OutlineWidth".</summary>
    public static Shader Outline => outline ??= new Shader("Outline", ShaderSources.OutlineVertex, ShaderSources.UnlitFragment);

    internal static Shader ShadowCaster => caster ??= new Shader("ShadowCaster", ShaderSources.CasterVertex, ShaderSources.CasterFragment);

    /// <summary>
    /// A lit shader with its own surface function, which may change the albedo and emission before lighting:
    /// <c>void surface(inout vec4 albedo, inout vec3 emissive, vec2 uv, vec3 worldPos, vec3 worldNormal, vec3 localPos) { … }</c>.
    /// Uniforms it reads (material values, property blocks) are declared above it in <paramref name="surfaceCode"/>.
    /// </summary>
    public static Shader CreateLit(string name, string surfaceCode)
        => new(name, ShaderSources.LitVertex, ShaderSources.LitFragment.Replace(ShaderSources.SurfaceSlot, surfaceCode));

    public override string ToString() => $"Shader '{Name}'";
}
