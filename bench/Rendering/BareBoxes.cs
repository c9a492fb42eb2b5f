/*
 * Loads its meshes, shader and depth target once in the constructor, which needs an open window
 * because raylib works through that window's graphics context. Each DrawFrame call first fills the
 * depth texture from the sun's side and keeps that pass's view-projection matrix, then hands both
 * to the lit shader for the pass into the window. The boxes stand still, yet the shadow map is
 * redrawn each frame. Dispose has to run before the window closes.
 */
using System.Numerics;
using Raylib_cs;

namespace Tamberlo.Benchmarks.Rendering;

/// <summary>
/// What a plain Raylib-cs program draws for 100 lit boxes with a sun shadow: a depth pass from the sun, then each
/// box with a lit shader that reads the shadow map, on a ground plane, one draw call per box and pass. The baseline
/// of the game's frame; it draws into whatever window is open.
/// </summary>
internal sealed unsafe class BareBoxes : IDisposable
{
    private const int ShadowSize = 1024;

    /// <summary>
    /// raylib finds these attributes and matrices by name, so renaming one leaves it unset. The
    /// normal is transformed with w = 0, which keeps translation out of it.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Brightness is 0.45 plus up to 0.8 from the sun. An untilted box face towards the camera has
    /// ndl 0.5 / 1.19 = 0.42, giving about 0.79 in sun and 0.45 in shadow. The 0.002 margin keeps
    /// rounding from making a surface shadow itself.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform mat4 lightVP;
        uniform sampler2D shadowMap;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, -sunDirection), 0.0);
            vec4 lp = lightVP * vec4(fragPosition, 1.0);
            vec3 c = lp.xyz / lp.w * 0.5 + 0.5;
            float lit = c.z - 0.002 > texture(shadowMap, c.xy).r ? 0.0 : 1.0;
            finalColor = vec4(colDiffuse.rgb * (0.45 + 0.8 * ndl * lit), 1.0);
        }
        """;

    private readonly Raylib_cs.Mesh box, ground;
    private readonly Raylib_cs.Shader lit;
    private readonly Raylib_cs.Material boxMaterial, groundMaterial, depthMaterial;
    private readonly int lightVpLoc;
    private readonly uint shadowFbo, shadowDepth;
    private readonly Matrix4x4[] transforms = new Matrix4x4[100];
    private readonly Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));

    public BareBoxes()
    {
        box = Raylib.GenMeshCube(1.6f, 0.9f, 1f);
        ground = Raylib.GenMeshPlane(60, 60, 1, 1);
        lit = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // DrawMesh binds a material's metalness texture to the sampler at this location, so
        // pointing it at shadowMap lets the depth texture travel in an ordinary material slot.
        lit.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(lit, "shadowMap");
        lightVpLoc = Raylib.GetShaderLocation(lit, "lightVP");
        var sun = sunDirection;
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "sunDirection"), sun, ShaderUniformDataType.Vec3);

        shadowFbo = Rlgl.LoadFramebuffer();
        shadowDepth = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        Rlgl.FramebufferAttach(shadowFbo, shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var depthTexture = new Texture2D { Id = shadowDepth, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

        boxMaterial = Raylib.LoadMaterialDefault();
        boxMaterial.Shader = lit;
        boxMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(233, 79, 79, 255);
        boxMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = depthTexture;
        groundMaterial = Raylib.LoadMaterialDefault();
        groundMaterial.Shader = lit;
        groundMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(111, 168, 79, 255);
        groundMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = depthTexture;
        depthMaterial = Raylib.LoadMaterialDefault();

        // A tower of 100 boxes in four leaning columns, as the game's tower stands.
        for (int i = 0; i < transforms.Length; i++)
        {
            int column = i % 4, row = i / 4;
            var rotation = Matrix4x4.CreateRotationZ(((i * 13) % 8 - 4) * MathF.PI / 180f);
            var position = Matrix4x4.CreateTranslation((column - 1.5f) * 1.8f + MathF.Sin(row) * 0.2f, 0.45f + row * 0.95f, 0);
            // The product turns a box about its own centre before moving it: box 5 (column 1, row
            // 1) turns -3 degrees and lands near x = -0.73, y = 1.4. System.Numerics keeps
            // translation in the bottom row and raylib in the last column, hence the transpose.
            transforms[i] = Matrix4x4.Transpose(rotation * position);
        }
    }

    /// <summary>One frame, presented.</summary>
    public void DrawFrame()
    {
        var lightCamera = new Camera3D(-sunDirection * 40 + new Vector3(0, 12, 0), new Vector3(0, 12, 0), Vector3.UnitY, 40, CameraProjection.Orthographic);
        Raylib.BeginDrawing();
        Rlgl.EnableFramebuffer(shadowFbo);
        Rlgl.Viewport(0, 0, ShadowSize, ShadowSize);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(lightCamera);
        // Read before EndMode3D, which resets the sun camera's matrices.
        var lightVp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        foreach (var t in transforms) Raylib.DrawMesh(box, depthMaterial, t);
        Raylib.EndMode3D();
        Rlgl.DisableFramebuffer();
        // Undoes the shadow pass's square viewport. The window is cleared only after the
        // framebuffer is unbound, or the clear would wipe the depth just drawn.
        Rlgl.Viewport(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        Raylib.ClearBackground(new Raylib_cs.Color(150, 200, 240, 255));
        Raylib.SetShaderValueMatrix(lit, lightVpLoc, lightVp);
        var camera = new Camera3D(new Vector3(0, 30, -60), new Vector3(0, 22, 0), Vector3.UnitY, 45, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        Raylib.DrawMesh(ground, groundMaterial, Matrix4x4.Identity);
        foreach (var t in transforms) Raylib.DrawMesh(box, boxMaterial, t);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(box);
        Raylib.UnloadMesh(ground);
        Raylib.UnloadShader(lit);
        // Frees only the map arrays: UnloadMaterial would also unload the shader and depth
        // texture, which the box and ground materials share and which are released once on their
        // own here.
        Raylib.MemFree(boxMaterial.Maps);
        Raylib.MemFree(groundMaterial.Maps);
        Raylib.MemFree(depthMaterial.Maps);
        Rlgl.UnloadTexture(shadowDepth);
        Rlgl.UnloadFramebuffer(shadowFbo);
    }
}
