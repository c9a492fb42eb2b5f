using System.Numerics;
using Raylib_cs;

namespace Tamberlo.Engine.Rendering;

/// <summary>
/// The frame's per-object data (<see cref="InstanceLayout"/>), written on the CPU and uploaded once per pass
/// into one GPU buffer that every mesh's draws read from.
/// </summary>
internal sealed unsafe class InstanceBuffer
{
    private float[] data = new float[InstanceLayout.FloatsPerInstance * 256];
    private uint buffer;
    private int capacity;

    /// <summary>Instances written since <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    public uint Handle => buffer;

    public void Clear() => Count = 0;

    /// <summary>Appends one object and returns its index.</summary>
    public int Add(in Matrix4x4 world, Color tint, Color glow, bool receiveShadows)
    {
        int f = Count * InstanceLayout.FloatsPerInstance;
        if (f + InstanceLayout.FloatsPerInstance > data.Length) Array.Resize(ref data, data.Length * 2);
        fixed (float* p = &data[f])
        {
            *(Matrix4x4*)p = world;
            p[InstanceLayout.TintOffset] = tint.R; p[InstanceLayout.TintOffset + 1] = tint.G; p[InstanceLayout.TintOffset + 2] = tint.B; p[InstanceLayout.TintOffset + 3] = tint.A;
            p[InstanceLayout.GlowOffset] = glow.R; p[InstanceLayout.GlowOffset + 1] = glow.G; p[InstanceLayout.GlowOffset + 2] = glow.B;
            p[InstanceLayout.GlowOffset + 3] = receiveShadows ? 1 : 0;
        }
        return Count++;
    }

    /// <summary>Sets instance value <paramref name="slot"/> of instance <paramref name="index"/>.</summary>
    public void SetValue(int index, int slot, Vector4 value)
    {
        int f = index * InstanceLayout.FloatsPerInstance + InstanceLayout.FirstValueOffset + slot * 4;
        data[f] = value.X; data[f + 1] = value.Y; data[f + 2] = value.Z; data[f + 3] = value.W;
    }

    /// <summary>The floats of instance <paramref name="index"/> (tests read what was written).</summary>
    public ReadOnlySpan<float> Floats(int index) => data.AsSpan(index * InstanceLayout.FloatsPerInstance, InstanceLayout.FloatsPerInstance);

    /// <summary>Sends what was written to the GPU, growing the buffer when needed.</summary>
    public void Upload()
    {
        if (Count == 0) return;
        int bytes = Count * InstanceLayout.Stride;
        fixed (float* p = data)
        {
            if (Count > capacity)
            {
                if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
                capacity = Math.Max(Count, capacity * 2);
                buffer = Rlgl.LoadVertexBuffer(null, capacity * InstanceLayout.Stride, true);
            }
            Rlgl.UpdateVertexBuffer(buffer, p, bytes, 0);
        }
    }

    public void Unload()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
        capacity = 0;
    }
}
