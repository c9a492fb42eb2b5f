using Tamberlo.Engine.Rendering;

namespace Tamberlo.Assets.Meshes.Camp;

/// <summary>The camp's own surface shaders.</summary>
public static class CampShaders
{
    private static Shader? embers;

    /// <summary>
    /// Wood whose embers glow: the float "Intensity" (0–1) lights them, "Flicker" (about 1) makes them pulse,
    /// "EmberColor" is their light. A vertex's alpha says how much of it can glow; the glow runs in cracks
    /// through the wood and is hottest low in the middle of the fire (the mesh's origin). "FireLight" is the
    /// fire's own light on everything drawn with it (logs, benches, the ring of stones), falling off with the
    /// distance from the flames.
    /// </summary>
    public static Shader Embers => embers ??= Shader.CreateLit("Embers", EmberSurface);

    private const string EmberSurface = """
        uniform float Intensity;
        uniform float Flicker;
        uniform vec4 EmberColor;
        uniform vec4 FireLight;
        float emberHash(vec3 p) { return fract(sin(dot(p, vec3(127.1, 311.7, 74.7))) * 43758.5453); }
        float emberNoise(vec3 p)
        {
            vec3 i = floor(p), f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(emberHash(i), emberHash(i + vec3(1, 0, 0)), f.x),
                           mix(emberHash(i + vec3(0, 1, 0)), emberHash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(emberHash(i + vec3(0, 0, 1)), emberHash(i + vec3(1, 0, 1)), f.x),
                           mix(emberHash(i + vec3(0, 1, 1)), emberHash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }
        void surface(inout vec4 albedo, inout vec3 emissive, vec2 uv, vec3 worldPos, vec3 worldNormal, vec3 localPos)
        {
            float ember = albedo.a;
            albedo.a = 1.0;
            float n = emberNoise(localPos * 9.0) * 0.65 + emberNoise(localPos * 23.0) * 0.35;
            float cracks = smoothstep(0.45, 0.8, n);
            float heat = clamp(1.15 - length(localPos.xz) * 0.9 - localPos.y * 0.45, 0.0, 1.0);
            float burning = clamp(Intensity, 0.0, 1.0) * Flicker;
            float glow = burning * ember;
            // The flames light what faces them, less and less further off.
            vec3 toFire = vec3(0.0, 0.55, 0.0) - localPos;
            float d = length(toFire);
            float facing = max(dot(worldNormal, toFire / max(d, 0.001)), 0.0) * 0.8 + 0.2;
            emissive += albedo.rgb * FireLight.rgb * (burning * facing / (1.0 + d * d * 1.4));
            // Burning wood darkens to char while its cracks light up.
            albedo.rgb *= 1.0 - 0.55 * glow;
            emissive += EmberColor.rgb * glow * (0.12 + 1.5 * cracks * heat + 0.3 * heat);
        }
        """;
}
