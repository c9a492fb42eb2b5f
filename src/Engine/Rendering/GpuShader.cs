using System.Numerics;
using Raylib_cs;

namespace Tamberlo.Engine.Rendering;

/// <summary>A compiled program with its uniform locations and the values last given to them.</summary>
internal sealed class GpuShader
{
    private readonly Dictionary<string, int> locations = new();
    private readonly Dictionary<int, Vector4> lastValues = new();
    private long frameStamp = -1;

    private GpuShader(Raylib_cs.Shader handle, bool compiled)
    {
        Handle = handle;
        Compiled = compiled;
    }

    public Raylib_cs.Shader Handle { get; private set; }

    /// <summary>False when the sources did not compile (the handle is then the library's default program).</summary>
    public bool Compiled { get; }

    /// <summary>Custom values ever seen on this shader, with their kind, so unset ones can be zeroed.</summary>
    public Dictionary<string, bool> KnownProperties { get; } = new();

    public static unsafe GpuShader Load(Shader shader)
    {
        var handle = Raylib.LoadShaderFromMemory(shader.VertexSource, shader.FragmentSource);
        bool ok = handle.Id != 0 && handle.Id != Rlgl.GetShaderIdDefault();
        var gpu = new GpuShader(handle, ok);
        if (!ok) return gpu;
        // The renderer sets the colour itself (as floats, so glows can exceed 1) and binds the shadow map in slot 1.
        handle.Locs[(int)ShaderLocationIndex.ColorDiffuse] = -1;
        handle.Locs[(int)ShaderLocationIndex.MapMetalness] = gpu.Location("shadowMap");
        return gpu;
    }

    public int Location(string name)
    {
        if (!locations.TryGetValue(name, out int loc))
        {
            loc = Raylib.GetShaderLocation(Handle, name);
            locations[name] = loc;
        }
        return loc;
    }

    /// <summary>Sets the frame's shared uniforms the first time the shader is used in a frame.</summary>
    public void BeginFrame(long frame, in FrameUniforms u)
    {
        if (frameStamp == frame) return;
        frameStamp = frame;
        SetVec3("sunDirection", u.SunDirection);
        SetVec3("sunColor", u.SunColor);
        SetVec3("ambientColor", u.Ambient);
        SetVec3("fogColor", u.FogColor);
        Set(Location("fogRange"), new Vector4(u.FogRange, 0, 0), ShaderUniformDataType.Vec2);
        SetVec3("cameraPosition", u.CameraPosition);
        SetVec3("cameraForward", u.CameraForward);
        SetFloat("cameraOrtho", u.CameraOrtho);
        SetInt("shadowTaps", u.ShadowTaps);
        SetFloat("shadowTexel", u.ShadowTexel);
        int loc = Location("lightViewProj");
        if (loc >= 0) Raylib.SetShaderValueMatrix(Handle, loc, Matrix4x4.Transpose(u.LightViewProjection));
    }

    public void SetFloat(string name, float v) => Set(Location(name), new Vector4(v, 0, 0, 0), ShaderUniformDataType.Float);
    public void SetInt(string name, int v) => Set(Location(name), new Vector4(v, 0, 0, 0), ShaderUniformDataType.Int);

    public void SetVec3(string name, Vector3 v) => Set(Location(name), new Vector4(v, 0), ShaderUniformDataType.Vec3);
    public void SetVec4(string name, Vector4 v) => Set(Location(name), v, ShaderUniformDataType.Vec4);

    public void SetValue(string name, ShaderValue value)
        => Set(Location(name), value.Value, value.IsFloat ? ShaderUniformDataType.Float : ShaderUniformDataType.Vec4);

    private unsafe void Set(int loc, Vector4 v, ShaderUniformDataType type)
    {
        if (loc < 0) return;
        if (lastValues.TryGetValue(loc, out var last) && last == v) return;
        lastValues[loc] = v;
        switch (type)
        {
            case ShaderUniformDataType.Float: Raylib.SetShaderValue(Handle, loc, v.X, type); break;
            case ShaderUniformDataType.Int: Raylib.SetShaderValue(Handle, loc, (int)v.X, type); break;
            case ShaderUniformDataType.Vec2: Raylib.SetShaderValue(Handle, loc, new Vector2(v.X, v.Y), type); break;
            case ShaderUniformDataType.Vec3: Raylib.SetShaderValue(Handle, loc, new Vector3(v.X, v.Y, v.Z), type); break;
            default: Raylib.SetShaderValue(Handle, loc, v, type); break;
        }
    }

    public void Unload()
    {
        if (Compiled && Handle.Id != 0) Raylib.UnloadShader(Handle);
        Handle = default;
    }
}
