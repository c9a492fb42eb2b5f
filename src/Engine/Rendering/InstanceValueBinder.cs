using System.Text;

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

    /// <summary>A line that declares <c>uniform float NAME;</c> or <c>uniform vec4 NAME;</c>, and what it declares.</summary>
    private static bool IsDeclaration(string line, out string name, out bool isFloat)
    {
        name = "";
        isFloat = false;
        var parts = line.Trim().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3 || parts[0] != "uniform" || parts[1] is not ("float" or "vec4") || !parts[2].EndsWith(';')) return false;
        name = parts[2][..^1];
        isFloat = parts[1] == "float";
        return name.Length > 0 && name.All(c => char.IsLetterOrDigit(c) || c == '_');
    }

    public static (string Vertex, string Fragment, ShaderValueSlot[] Slots) Bind(string shaderName, string vertex, string fragment)
    {
        var slots = new List<ShaderValueSlot>();
        void Collect(string source)
        {
            foreach (var line in source.Split('\n'))
            {
                if (!IsDeclaration(line, out var name, out bool isFloat)) continue;
                if (RendererOwn.Contains(name) || slots.Any(s => s.Name == name)) continue;
                slots.Add(new ShaderValueSlot(name, isFloat, slots.Count));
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
    private static string Replace(string source, List<ShaderValueSlot> slots, string prefix, string? input = null)
    {
        var lines = source.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (!IsDeclaration(lines[i], out var name, out _)) continue;
            var slot = slots.FirstOrDefault(s => s.Name == name);
            if (slot.Name == null) continue;
            string declared = input == null ? "" : string.Format(input, slot.Index);
            lines[i] = $"{declared}#define {slot.Name} {prefix}{slot.Index}{(slot.IsFloat ? ".x" : "")}";
        }
        return string.Join('\n', lines);
    }
}
