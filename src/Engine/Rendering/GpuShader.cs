/*
 * Loads a shader program through Raylib and feeds it uniforms, skipping those it lacks and those
 * whose value it already holds. Load compiles the sources, the constructor looks up the locations,
 * and BeginFrame, SetViewProjection and SetMaterial then go through Set or SetMatrix, which
 * compare with a cached value before sending. Values go to whichever program is bound, so bind
 * this one first: otherwise the cache records as sent a value that landed elsewhere.
 */
using System.Numerics;
using Raylib_cs;

namespace Tamberlo.Engine.Rendering;

/// <summary>
/// A compiled program with the locations of the uniforms the renderer sets, looked up once when it is loaded,
/// and the values last sent to each, so a value goes to the GPU only when it changed.
/// </summary>
internal sealed class GpuShader
{
    /// <summary>
    /// A location is -1 when the program has no active uniform of that name or did not compile; Set
    /// and SetMatrix then return without sending.
    /// </summary>
    private readonly int viewProjection, lightViewProj, colDiffuse, emission, smoothness, opaque,
        sunDirection, sunColor, ambientColor, fogColor, fogRange, cameraPosition, cameraForward, cameraOrtho,
        shadowTaps, shadowTexel;
    private readonly Vector4[] last;
    /// <summary>
    /// Indexed by location, like the values. Without it, a first value of all zeros would equal the
    /// fresh array entry and be skipped.
    /// </summary>
    private readonly bool[] sent;
    private Matrix4x4 lastViewProjection, lastLightViewProj;
    private bool viewProjectionSent, lightViewProjSent;
    private long frameStamp = -1;

    private GpuShader(Raylib_cs.Shader handle, bool compiled)
    {
        Handle = handle;
        Compiled = compiled;
        int Find(string name) => compiled ? Raylib.GetShaderLocation(handle, name) : -1;
        viewProjection = Find("viewProjection");
        lightViewProj = Find("lightViewProj");
        colDiffuse = Find("colDiffuse");
        emission = Find("emission");
        smoothness = Find("smoothness");
        opaque = Find("opaque");
        sunDirection = Find("sunDirection");
        sunColor = Find("sunColor");
        ambientColor = Find("ambientColor");
        fogColor = Find("fogColor");
        fogRange = Find("fogRange");
        cameraPosition = Find("cameraPosition");
        cameraForward = Find("cameraForward");
        cameraOrtho = Find("cameraOrtho");
        shadowTaps = Find("shadowTaps");
        shadowTexel = Find("shadowTexel");
        // Sizes the caches so that the highest location is a valid index: 11 gives 12 entries, all
        // -1 gives none. The two matrices have cache fields of their own; any other uniform sent
        // through Set must be in this list.
        int highest = new[] { colDiffuse, emission, smoothness, opaque, sunDirection, sunColor, ambientColor, fogColor, fogRange, cameraPosition, cameraForward, cameraOrtho, shadowTaps, shadowTexel }.Max();
        last = new Vector4[Math.Max(0, highest + 1)];
        sent = new bool[last.Length];
    }

    public Raylib_cs.Shader Handle { get; private set; }

    public uint Id => Handle.Id;

    /// <summary>False when the sources did not compile (the handle is then the library's default program).</summary>
    public bool Compiled { get; }

    public static unsafe GpuShader Load(Shader shader)
    {
        var handle = Raylib.LoadShaderFromMemory(shader.VertexSource, shader.FragmentSource);
        // Raylib can hand back its default program when compiling fails, so a non-zero id alone
        // does not prove success.
        bool ok = handle.Id != 0 && handle.Id != Rlgl.GetShaderIdDefault();
        var gpu = new GpuShader(handle, ok);
        if (!ok) return gpu;
        // The samplers never move: the material's texture in unit 0, the shadow map in unit 1.
        Rlgl.EnableShader(handle.Id);
        SetSampler(Raylib.GetShaderLocation(handle, "texture0"), 0);
        SetSampler(Raylib.GetShaderLocation(handle, "shadowMap"), 1);
        Rlgl.DisableShader();
        return gpu;
    }

    private static unsafe void SetSampler(int loc, int unit)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>Sets the frame's shared uniforms the first time the shader is used in a frame (the shader must be bound).</summary>
    public void BeginFrame(long frame, in FrameUniforms u)
    {
        // The stamp starts at -1, so frame 0 is still sent.
        if (frameStamp == frame) return;
        frameStamp = frame;
        Set(sunDirection, new Vector4(u.SunDirection, 0), ShaderUniformDataType.Vec3);
        Set(sunColor, new Vector4(u.SunColor, 0), ShaderUniformDataType.Vec3);
        Set(ambientColor, new Vector4(u.Ambient, 0), ShaderUniformDataType.Vec3);
        Set(fogColor, new Vector4(u.FogColor, 0), ShaderUniformDataType.Vec3);
        Set(fogRange, new Vector4(u.FogRange, 0, 0), ShaderUniformDataType.Vec2);
        Set(cameraPosition, new Vector4(u.CameraPosition, 0), ShaderUniformDataType.Vec3);
        Set(cameraForward, new Vector4(u.CameraForward, 0), ShaderUniformDataType.Vec3);
        Set(cameraOrtho, new Vector4(u.CameraOrtho, 0, 0, 0), ShaderUniformDataType.Float);
        // The count travels as a float to share the Vector4 cache; Set casts it back to an int.
        Set(shadowTaps, new Vector4(u.ShadowTaps, 0, 0, 0), ShaderUniformDataType.Int);
        Set(shadowTexel, new Vector4(u.ShadowTexel, 0, 0, 0), ShaderUniformDataType.Float);
        SetMatrix(lightViewProj, u.LightViewProjection, ref lastLightViewProj, ref lightViewProjSent);
    }

    /// <summary>World to clip space of the pass being drawn (numerics convention).</summary>
    public void SetViewProjection(in Matrix4x4 m) => SetMatrix(viewProjection, m, ref lastViewProjection, ref viewProjectionSent);

    /// <summary>The material's own uniforms.</summary>
    public void SetMaterial(Material m)
    {
        Set(colDiffuse, m.Color.ToVector4(), ShaderUniformDataType.Vec4);
        Set(emission, m.Emission.ToVector4(), ShaderUniformDataType.Vec4);
        Set(smoothness, new Vector4(m.Smoothness, 0, 0, 0), ShaderUniformDataType.Float);
        Set(opaque, new Vector4(m.IsTransparent ? 0 : 1, 0, 0, 0), ShaderUniformDataType.Float);
    }

    private static void SetMatrix(int loc, in Matrix4x4 m, ref Matrix4x4 lastValue, ref bool wasSent)
    {
        if (loc < 0 || (wasSent && lastValue == m)) return;
        lastValue = m;
        wasSent = true;
        // Numerics keeps translation in the fourth row, Raylib in the fourth column, hence the
        // transpose. The cache holds the matrix as passed in.
        Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));
    }

    private unsafe void Set(int loc, Vector4 v, ShaderUniformDataType type)
    {
        if (loc < 0) return;
        if (sent[loc] && last[loc] == v) return;
        last[loc] = v;
        sent[loc] = true;
        switch (type)
        {
            // An int uniform needs integer bits: the raw float 4.0 would be read as 1082130432
            // instead of 4.
            case ShaderUniformDataType.Int: { int i = (int)v.X; Rlgl.SetUniform(loc, &i, (int)type, 1); break; }
            default: Rlgl.SetUniform(loc, &v, (int)type, 1); break;
        }
    }

    public void Unload()
    {
        // The default program belongs to Raylib, so a failed compile leaves nothing to unload.
        if (Compiled && Handle.Id != 0) Raylib.UnloadShader(Handle);
        Handle = default;
    }
}
