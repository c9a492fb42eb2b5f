using System.Numerics;

namespace Tamberlo.Engine.Rendering;

/// <summary>A value given to a shader uniform: a float (x only) or a four-component vector.</summary>
internal readonly record struct ShaderValue(bool IsFloat, Vector4 Value)
{
    public static ShaderValue Float(float v) => new(true, new Vector4(v, 0, 0, 0));
    public static ShaderValue Vector(Vector4 v) => new(false, v);
}
