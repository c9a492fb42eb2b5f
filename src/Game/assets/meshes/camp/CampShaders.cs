using Tamberlo.Engine.Rendering;

namespace Tamberlo.Assets.Meshes.Camp;

/// <summary>The camp's own surface shaders.</summary>
public static class CampShaders
{
    private static Shader? embers;

    /// <summary>
    /// Wood whose embers glow: the float "Intensity" (0–1) lights them, "Flicker" (about 1) makes them pulse,
    /// "EmberColor" is their light. A vertex's alpha says how much of it can glow, and the glow runs in
    /// cracks along the wood.
    /// </summary>
    public static Shader Embers => embers ??= Shader.CreateLit("Embers", EmberSurface);

    private const string EmberSurface = """
        uniform float Intensity;
        uniform float Flicker;
        uniform vec4 EmberColor;
        void surface(inout vec4 albedo, inout vec3 emissive, vec2 uv, vec3 worldPos, vec3 worldNormal, vec3 localPos)
        {
            float ember = albedo.a;
            albedo.a = 1.0;
            float cracks = 0.5 + 0.5 * sin(localPos.x * 21.0 + sin(localPos.y * 37.0 + localPos.z * 29.0) * 2.2);
            cracks = smoothstep(0.3, 1.0, cracks);
            float glow = clamp(Intensity, 0.0, 1.0) * ember * Flicker;
            // Burning wood darkens to char while its cracks light up.
            albedo.rgb *= 1.0 - 0.5 * glow;
            emissive += EmberColor.rgb * glow * (0.2 + 1.2 * cracks);
        }
        """;
}
