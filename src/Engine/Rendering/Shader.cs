namespace Tamberlo.Engine.Rendering;

/// <summary>
/// GLSL 330 program sources. The renderer compiles a shader the first time it draws with it; a shader that
/// fails to compile is reported once and drawn with <see cref="Lit"/>.
/// </summary>
/// <remarks>
/// The renderer feeds these uniforms when a shader declares them: <c>mvp</c>, <c>matModel</c>, <c>matNormal</c>,
/// <c>matView</c>, <c>matProjection</c>, <c>colDiffuse</c>, <c>texture0</c>, <c>emission</c>, <c>smoothness</c>,
/// <c>opaque</c>, <c>layerTint</c>, <c>layerEmission</c>, the sun (<c>sunDirection</c>, <c>sunColor</c>),
/// <c>ambientColor</c>, fog (<c>fogColor</c>, <c>fogRange</c>), the camera (<c>cameraPosition</c>,
/// <c>cameraForward</c>, <c>cameraOrtho</c>), shadows (<c>shadowMap</c>, <c>lightViewProj</c>,
/// <c>shadowTaps</c>, <c>shadowTexel</c>, <c>receiveShadows</c>) and every named value of the material and of
/// the renderer's property block.
/// </remarks>
public sealed class Shader
{
    private static Shader? lit, unlit, outline, caster;

    public Shader(string name, string vertexSource, string fragmentSource)
    {
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
    }

    public string Name { get; }
    public string VertexSource { get; }
    public string FragmentSource { get; }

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
