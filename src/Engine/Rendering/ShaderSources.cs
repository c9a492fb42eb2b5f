/*
 * Holds the GLSL text that Shader pairs into programs: LitVertex feeds LitFragment or
 * UnlitFragment, OutlineVertex feeds UnlitFragment, and CasterVertex feeds CasterFragment. Shader
 * puts a surface function in place of SurfaceSlot, then passes both stages through
 * InstanceValueBinder.Bind before storing them. Inputs of a fragment stage must match, by name and
 * type, outputs of every vertex stage it is paired with. The attribute locations are shared too,
 * as one instance buffer serves the shadow, opaque and transparent passes; the mat4 at location 4
 * fills 4 to 7, so the tint starts at 8.
 */
namespace Tamberlo.Engine.Rendering;

/// <summary>GLSL 330 sources of the built-in shaders.</summary>
internal static class ShaderSources
{
    /// <summary>Marks where a lit shader's surface function goes.</summary>
    public const string SurfaceSlot = "//SURFACE";

    /// <summary>
    /// LitFragment calls surface unconditionally, so Shader.Lit needs this empty body to compile;
    /// albedo and emissive then pass through unchanged. The parameter list must stay in step with
    /// that call and with the code given to CreateLit.
    /// </summary>
    public const string DefaultSurface =
        "void surface(inout vec4 albedo, inout vec3 emissive, vec2 uv, vec3 worldPos, vec3 worldNormal, vec3 localPos) { }";

    /// <summary>Marks where the vertex stage declares the per-object values and where it passes them on.</summary>
    public const string InstanceValuesSlot = "//INSTANCE_VALUES", InstanceCopySlot = "//INSTANCE_COPY";

    /// <summary>
    /// Every object is an instance: its world matrix, its layer look (tint; glow with "receives shadows" in w) and
    /// its shader values come in as per-instance attributes, so objects sharing a mesh and a material draw at once.
    /// </summary>
    public const string LitVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in mat4 instanceTransform;
        layout(location = 8) in vec4 instanceTint;
        layout(location = 9) in vec4 instanceGlow;
        //INSTANCE_VALUES
        uniform mat4 viewProjection;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 localPosition;
        flat out vec4 fragTint;
        flat out vec4 fragGlow;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            // The cofactor matrix turns normals as the inverse transpose does, without an inverse per vertex.
            mat3 m = mat3(instanceTransform);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cof * vertexNormal) * (dot(m[0], cof[0]) < 0.0 ? -1.0 : 1.0);
            localPosition = vertexPosition;
            fragTint = instanceTint;
            fragGlow = instanceGlow;
            //INSTANCE_COPY
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>
    /// The surface function runs after back faces flip their normal and before lighting, so its
    /// changes are lit, tinted and fogged. In shadowAt, 0 taps means fully lit, 1 a single lookup,
    /// 9 or more a 3×3 average, and other counts a 2×2 average; points outside the light's box stay
    /// lit. The bias grows from 0.0015 facing the sun to 0.0045 edge-on. Fog comes last, so it
    /// covers the layer look as well: with range 40 to 120, depth 80 gives 0.5, while the zero
    /// range sent for disabled fog gives 0. An opaque value of 1 forces alpha to 1.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 localPosition;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform float smoothness;
        uniform float opaque;
        flat in vec4 fragTint;
        flat in vec4 fragGlow;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPosition;
        uniform vec3 cameraForward;
        uniform float cameraOrtho;
        uniform mat4 lightViewProj;
        uniform int shadowTaps;
        uniform float shadowTexel;
        out vec4 finalColor;

        //SURFACE

        float shadowAt(vec3 p, vec3 n, float ndl)
        {
            if (shadowTaps == 0 || fragGlow.w < 0.5) return 1.0;
            // Push the lookup out along the normal: no acne on faces that turn away from the sun.
            vec4 lp = lightViewProj * vec4(p + n * shadowTexel * 1.5, 1.0);
            vec3 c = lp.xyz / lp.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float bias = 0.0015 + 0.003 * (1.0 - ndl);
            float texel = 1.0 / float(textureSize(shadowMap, 0).x);
            if (shadowTaps == 1) return c.z - bias > texture(shadowMap, c.xy).r ? 0.0 : 1.0;
            float sum = 0.0;
            if (shadowTaps >= 9)
            {
                for (int y = -1; y <= 1; y++)
                for (int x = -1; x <= 1; x++)
                    sum += c.z - bias > texture(shadowMap, c.xy + vec2(x, y) * texel).r ? 0.0 : 1.0;
                return sum / 9.0;
            }
            for (int y = 0; y <= 1; y++)
            for (int x = 0; x <= 1; x++)
                sum += c.z - bias > texture(shadowMap, c.xy + (vec2(x, y) - 0.5) * texel).r ? 0.0 : 1.0;
            return sum / 4.0;
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 emissive = emission.rgb;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            surface(albedo, emissive, fragTexCoord, fragPosition, n, localPosition);

            vec3 l = -sunDirection;
            float ndl = max(dot(n, l), 0.0);
            float shadow = ndl > 0.0 ? shadowAt(fragPosition, n, ndl) : 0.0;
            vec3 v = normalize(mix(cameraPosition - fragPosition, -cameraForward, cameraOrtho));
            vec3 h = normalize(l + v);
            float shine = pow(max(dot(n, h), 0.0), mix(8.0, 96.0, smoothness)) * smoothness * 0.5;
            // A little sky light from above keeps shadowed sides from going flat.
            float sky = 0.85 + 0.15 * n.y;
            vec3 lit = albedo.rgb * (ambientColor * sky + sunColor * ndl * shadow) + sunColor * shine * shadow + emissive;
            lit = lit * fragTint.rgb + fragGlow.rgb;

            float depth = dot(fragPosition - cameraPosition, cameraForward);
            float fog = fogRange.y > fogRange.x ? clamp((depth - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            lit = mix(lit, fogColor, fog);
            finalColor = vec4(lit, mix(albedo.a * fragTint.a, 1.0, opaque));
        }
        """;

    /// <summary>
    /// Reads only the inputs that both LitVertex and OutlineVertex write; asking for fragPosition
    /// or fragNormal here would break the outline program. Emission is added before the tint and
    /// glow after it, so only emission is scaled: colour 0.4, emission 0.2, tint 0.5 and glow 0.1
    /// give 0.4.
    /// </summary>
    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform float opaque;
        flat in vec4 fragTint;
        flat in vec4 fragGlow;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = (c.rgb + emission.rgb) * fragTint.rgb + fragGlow.rgb;
            finalColor = vec4(rgb, mix(c.a * fragTint.a, 1.0, opaque));
        }
        """;

    /// <summary>
    /// The vertex moves along its world normal after the instance transform, so OutlineWidth is in
    /// world units: 0.05 moves it 0.05 even on an object scaled by 3. The dot product is the
    /// matrix's determinant; its sign turns normals back outwards on mirrored objects. For scale
    /// (-1, 1, 1), normal (1, 0, 0) comes out of the cofactor matrix unchanged and the sign makes
    /// it (-1, 0, 0). A width set by neither material nor property block is zero, leaving the shell
    /// on the mesh surface.
    /// </summary>
    public const string OutlineVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 4) in mat4 instanceTransform;
        layout(location = 8) in vec4 instanceTint;
        layout(location = 9) in vec4 instanceGlow;
        //INSTANCE_VALUES
        uniform mat4 viewProjection;
        uniform float OutlineWidth;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 fragTint;
        flat out vec4 fragGlow;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 n = normalize(cof * vertexNormal) * (dot(m[0], cof[0]) < 0.0 ? -1.0 : 1.0);
            fragTexCoord = vertexTexCoord;
            fragColor = vec4(1.0);
            fragTint = instanceTint;
            fragGlow = instanceGlow;
            //INSTANCE_COPY
            gl_Position = viewProjection * vec4(world.xyz + n * OutlineWidth, 1.0);
        }
        """;

    /// <summary>
    /// Here viewProjection is the light's matrix, set by DrawShadowMap. No material value is read,
    /// which lets casters be grouped by mesh alone and lets WriteInstances skip their shader
    /// values. The world position must be computed as in LitVertex, or shadows would drift from
    /// their objects.
    /// </summary>
    public const string CasterVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 4) in mat4 instanceTransform;
        uniform mat4 viewProjection;
        void main() { gl_Position = viewProjection * (instanceTransform * vec4(vertexPosition, 1.0)); }
        """;

    /// <summary>
    /// The lit shader samples the target's depth texture, so this colour does not affect shadows.
    /// Nothing is discarded by texture alpha, so a cut-out card casts its whole shape.
    /// </summary>
    public const string CasterFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
