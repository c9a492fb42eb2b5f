using System.Numerics;

namespace Tamberlo.Engine.Rendering;

/// <summary>Named uniform values shared by materials and property blocks.</summary>
public abstract class ShaderProperties
{
    private readonly Dictionary<string, ShaderValue> values = new();

    internal IReadOnlyDictionary<string, ShaderValue> Values => values;

    /// <summary>Sets a float uniform (declared <c>uniform float Name;</c> in the shader).</summary>
    public void SetFloat(string name, float value) => values[name] = ShaderValue.Float(value);

    /// <summary>Sets a vector uniform (declared <c>uniform vec4 Name;</c> in the shader).</summary>
    public void SetVector(string name, Vector4 value) => values[name] = ShaderValue.Vector(value);

    /// <summary>Sets a colour uniform (declared <c>uniform vec4 Name;</c> in the shader).</summary>
    public void SetColor(string name, Color value) => values[name] = ShaderValue.Vector(value.ToVector4());

    public float GetFloat(string name) => values.TryGetValue(name, out var v) ? v.Value.X : 0f;
    public Vector4 GetVector(string name) => values.TryGetValue(name, out var v) ? v.Value : Vector4.Zero;
    public Color GetColor(string name) => Color.FromVector4(GetVector(name));
    public bool HasProperty(string name) => values.ContainsKey(name);

    internal bool TryGet(string name, out ShaderValue value) => values.TryGetValue(name, out value);

    internal void CopyFrom(ShaderProperties other)
    {
        values.Clear();
        foreach (var (k, v) in other.values) values[k] = v;
    }

    protected void ClearValues() => values.Clear();

    protected int ValueCount => values.Count;
}
