using System.Text;
using System.Text.RegularExpressions;

namespace Tamberlo.Engine.Rendering;

/// <summary>
/// Turns a shader's own <c>uniform float</c> and <c>uniform vec4</c> values (the eyes' "PupilPosition", the embers'
/// "Intensity") into per-instance attributes that the vertex stage hands on to the fragment stage, so that objects
/// whose values differ still draw in one call. The names stay as they are in the shader's code.
/// </summary>
internal static class InstanceValueBinder
{
    /// <summary>Uniforms the renderer sets itself, once per frame or per material.</summary>
    private static readonly HashSet<string> RendererOwn = new()
    {
        "colDiffuse", "emission", "smoothness", "opaque", "cameraOrtho", "shadowTexel",
    };

    private static readonly Regex declaration = new(@"^[ \t]*uniform[ \t]+(float|vec4)[ \t]+(\w+)[ \t]*;[ \t]*\r?$", RegexOptions.Multiline);

    private static Regex Declaration() => declaration;

    public static (string Vertex, string Fragment, ShaderValueSlot[] Slots) Bind(string shaderName, string vertex, string fragment)
    {
        var slots = new List<ShaderValueSlot>();
        void Collect(string source)
        {
            foreach (Match m in Declaration().Matches(source))
            {
                string name = m.Groups[2].Value;
                if (RendererOwn.Contains(name) || slots.Any(s => s.Name == name)) continue;
                slots.Add(new ShaderValueSlot(name, m.Groups[1].Value == "float", slots.Count));
            }
        }
        Collect(vertex);
        Collect(fragment);
        if (slots.Count > InstanceLayout.MaxValues)
            throw new InvalidOperationException($"Shader '{shaderName}' declares {slots.Count} values of its own ({string.Join(", ", slots.Select(s => s.Name))}); at most {InstanceLayout.MaxValues} can be given per object.");
        if (slots.Count > 0 && (!vertex.Contains(ShaderSources.InstanceValuesSlot) || !vertex.Contains(ShaderSources.InstanceCopySlot)))
            throw new InvalidOperationException($"Shader '{shaderName}' has values of its own but its vertex stage has no place to receive them.");

        var declare = new StringBuilder();
        var copy = new StringBuilder();
        foreach (var s in slots)
        {
            declare.Append($"layout(location = {InstanceLayout.FirstValueLocation + s.Index}) in vec4 instanceValue{s.Index};\nflat out vec4 fragValue{s.Index};\n");
            copy.Append($"fragValue{s.Index} = instanceValue{s.Index};\n");
        }
        vertex = Replace(vertex, slots, "instanceValue")
            .Replace(ShaderSources.InstanceValuesSlot, declare.ToString())
            .Replace(ShaderSources.InstanceCopySlot, copy.ToString());
        fragment = Replace(fragment, slots, "fragValue", "flat in vec4 fragValue{0};\n");
        return (vertex, fragment, slots.ToArray());
    }

    /// <summary>Each declaration becomes a name for the instance value; the fragment stage declares its input there too.</summary>
    private static string Replace(string source, List<ShaderValueSlot> slots, string prefix, string? input = null) =>
        Declaration().Replace(source, m =>
        {
            var slot = slots.FirstOrDefault(s => s.Name == m.Groups[2].Value);
            if (slot.Name == null) return m.Value;
            string declared = input == null ? "" : string.Format(input, slot.Index);
            return $"{declared}#define {slot.Name} {prefix}{slot.Index}{(slot.IsFloat ? ".x" : "")}";
        });
}
