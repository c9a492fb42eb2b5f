/*
 * Supplies the surface code for the blocks' eyes and for their frozen look, each a GLSL function
 * passed to Shader.CreateLit. The eye shader is driven by three uniforms: BlockEyesController
 * writes PupilPosition and LidColor, and the EyeLook that BlockEyesRig packs from the current
 * pose, into one property block for both eyes. Those names must match the constants in these two
 * classes. The ice takes no uniforms and works from the incoming colour, position and normal.
 */
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Tower;

/// <summary>The blocks' own shaders: the eyes (pupil placed by "PupilPosition") and the Freezer's ice.</summary>
public static class BlockShaders
{
    /// <summary>
    /// Null until the matching property is first read; later reads return the same shader.
    /// </summary>
    private static Shader? eye, frozen;

    /// <summary>
    /// Eye whites with a round pupil at "PupilPosition" (x, y; 0.2 looks to the rim) and "EyeLook": x the pupil's
    /// size, y how far it is crossed out (a dead block), z frost, w how far the upper lid (of colour "LidColor") is shut.
    /// </summary>
    public static Shader Eye => eye ??= Shader.CreateLit("Block eye", EyeSurface);

    /// <summary>The lit block look turned to ice: pale blue, bright rims and a few glints.</summary>
    public static Shader Frozen => frozen ??= Shader.CreateLit("Frozen block", FrozenSurface);

    /// <summary>
    /// Layers are mixed in order, each hiding those before it: pupil and glints, frost, lid, lash,
    /// cross, rim. A pupil offset of 0.2 becomes 0.52, so with radius 0.5 it reaches 1.02, under
    /// the rim that starts near 0.86. An EyeLook.x of zero falls back to full size, and a LidColor
    /// with zero alpha to grey. The floor of 0.015 on edge keeps the smoothstep ranges from
    /// collapsing. The lid edge drops from 1.08 to -0.32; since lid covers only what lies above it,
    /// cover also fills the part below once closed passes 0.75.
    /// </summary>
    private const string EyeSurface = """
        uniform vec4 PupilPosition;
        uniform vec4 EyeLook;
        uniform vec4 LidColor;
        void surface(inout vec4 albedo, inout vec3 emissive, vec2 uv, vec3 worldPos, vec3 worldNormal, vec3 localPos)
        {
            vec2 p = localPos.xy * 2.0;
            float size = EyeLook.x > 0.0 ? EyeLook.x : 1.0;
            vec2 pupil = PupilPosition.xy * 2.6;
            float r = 0.5 * size;
            float d = length(p - pupil);
            float edge = max(fwidth(d), 0.015);
            float iris = 1.0 - smoothstep(r - edge, r + edge, d);
            float glint = 1.0 - smoothstep(0.09 * size, 0.09 * size + edge * 1.5, length(p - pupil - vec2(0.15, 0.17) * size));
            float glint2 = 1.0 - smoothstep(0.045 * size, 0.045 * size + edge * 1.5, length(p - pupil - vec2(-0.12, -0.14) * size));
            vec3 white = vec3(0.985, 0.98, 0.97);
            vec3 ink = vec3(0.10, 0.08, 0.12);
            vec3 c = mix(white, ink, iris);
            c = mix(c, vec3(1.0), max(glint, glint2 * 0.8) * iris);

            vec3 skin = LidColor.a > 0.0 ? LidColor.rgb : vec3(0.8);
            float frost = clamp(EyeLook.z, 0.0, 1.0);
            c = mix(c, c * vec3(0.78, 0.9, 1.0) + vec3(0.04, 0.09, 0.16), frost);
            c = mix(c, c * 0.72, smoothstep(0.72, 0.86, length(p)));
            vec3 glow = c * 0.32;

            // The upper lid comes down over the eye; shut, only its lashes show, as a small smile.
            float closed = clamp(EyeLook.w, 0.0, 1.0);
            float lidEdge = mix(1.08, -0.32, closed) + 0.34 * closed * p.x * p.x;
            float lid = smoothstep(lidEdge - edge, lidEdge + edge, p.y);
            float lash = (1.0 - smoothstep(0.12, 0.12 + edge * 2.0, abs(p.y - lidEdge))) * step(0.02, closed);
            float cover = max(lid, smoothstep(0.75, 1.0, closed));
            c = mix(c, skin, cover);
            glow = mix(glow, vec3(0.0), cover);
            c = mix(c, ink, lash);
            glow = mix(glow, vec3(0.0), lash);

            // A dead block's eyes are two crosses drawn on its face: no whites, readable however small.
            float dead = clamp(EyeLook.y, 0.0, 1.0);
            float k1 = abs(p.x - p.y) * 0.7071, k2 = abs(p.x + p.y) * 0.7071;
            float bar = 1.0 - smoothstep(0.17, 0.17 + edge * 2.0, min(k1, k2));
            bar *= 1.0 - smoothstep(0.72, 0.78, length(p));
            c = mix(c, mix(skin, ink, bar), dead);
            glow = mix(glow, vec3(0.0), dead);

            // A dark rim round the eye: its shape reads on any paint, in any light, open or shut.
            float rim = smoothstep(0.86 - edge, 0.86 + edge, length(p)) * (1.0 - dead);
            c = mix(c, ink, rim);
            glow = mix(glow, vec3(0.0), rim);
            albedo = vec4(c, 1.0);
            emissive = glow;
        }
        """;

    /// <summary>
    /// Keeps 28% of the incoming colour, so pure red becomes about (0.78, 0.63, 0.72), and leaves
    /// alpha alone. Cells are a seventh of a local unit wide and use localPos, so flecks stay put
    /// on a moving block; about 7% of hashes pass 0.93. Edge glow is zero where the normal lies
    /// along world z and peaks at 0.35 where it is perpendicular.
    /// </summary>
    private const string FrozenSurface = """
        void surface(inout vec4 albedo, inout vec3 emissive, vec2 uv, vec3 worldPos, vec3 worldNormal, vec3 localPos)
        {
            vec3 ice = vec3(0.70, 0.88, 1.0);
            albedo.rgb = mix(albedo.rgb, ice, 0.72);
            // Crystal facets: a cheap hash of the position gives flecks that catch the light.
            vec3 cell = floor(localPos * 7.0);
            float h = fract(sin(dot(cell, vec3(12.9898, 78.233, 37.719))) * 43758.5453);
            float fleck = step(0.93, h);
            float edgeGlow = pow(1.0 - abs(worldNormal.z), 2.0) * 0.35;
            emissive += vec3(0.16, 0.27, 0.38) * (0.55 + edgeGlow) + vec3(0.5, 0.7, 0.9) * fleck * 0.35;
        }
        """;
}
