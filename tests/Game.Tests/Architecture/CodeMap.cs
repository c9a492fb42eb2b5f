using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Tamberlo.Game.Tests.Architecture;

/// <summary>
/// What the compiled game uses of itself, read from its IL: for each folder of src/Game (told by the namespace),
/// the other folders its types refer to, and the calls made from each type.
/// </summary>
public sealed class CodeMap
{
    private readonly Dictionary<string, HashSet<string>> uses = new();
    private readonly Dictionary<(string from, string to), SortedSet<string>> examples = new();

    public CodeMap(string assemblyPath)
    {
        Module = ModuleDefinition.ReadModule(assemblyPath);
        foreach (var type in Module.GetTypes()) Read(type);
    }

    public ModuleDefinition Module { get; }

    /// <summary>Calls made from code, as (calling type, called method's declaring type and name).</summary>
    public List<(TypeDefinition caller, MethodReference callee)> Calls { get; } = new();

    /// <summary>The folder of src/Game that a namespace belongs to ("" for what is not the game's).</summary>
    public static string Folder(string ns)
    {
        if (ns.StartsWith("KXServer", StringComparison.Ordinal)) return "server";
        if (ns.StartsWith("Translations", StringComparison.Ordinal)) return "ui";
        if (ns.StartsWith("Tamberlo.Engine", StringComparison.Ordinal)) return "";
        if (ns == "Tamberlo") return "root";
        if (!ns.StartsWith("Tamberlo.", StringComparison.Ordinal)) return "";
        return ns.Split('.')[1].ToLowerInvariant();
    }

    public static string Folder(TypeReference type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return Folder(type.Namespace);
    }

    /// <summary>The folders that <paramref name="folder"/> uses.</summary>
    public IReadOnlySet<string> UsesOf(string folder) => uses.TryGetValue(folder, out var s) ? s : new HashSet<string>();

    public IEnumerable<string> Folders => uses.Keys;

    /// <summary>A few of the types behind a dependency, for the failure message.</summary>
    public string Why(string from, string to) =>
        examples.TryGetValue((from, to), out var e) ? string.Join(", ", e.Take(6)) : "";

    private void Read(TypeDefinition type)
    {
        string from = Folder(type);
        if (from == "") return;
        string owner = Owner(type).Name;
        void Use(TypeReference? t) => Add(from, owner, t);
        Use(type.BaseType);
        foreach (var i in type.Interfaces) Use(i.InterfaceType);
        foreach (var f in type.Fields) Use(f.FieldType);
        foreach (var p in type.Properties) Use(p.PropertyType);
        foreach (var e in type.Events) Use(e.EventType);
        foreach (var m in type.Methods)
        {
            Use(m.ReturnType);
            foreach (var p in m.Parameters) Use(p.ParameterType);
            if (!m.HasBody) continue;
            foreach (var v in m.Body.Variables) Use(v.VariableType);
            foreach (var ins in m.Body.Instructions)
            {
                switch (ins.Operand)
                {
                    case TypeReference t: Use(t); break;
                    case MethodReference mr:
                        Use(mr.DeclaringType);
                        Use(mr.ReturnType);
                        if (mr is GenericInstanceMethod g) foreach (var a in g.GenericArguments) Use(a);
                        if (ins.OpCode == OpCodes.Call || ins.OpCode == OpCodes.Callvirt || ins.OpCode == OpCodes.Newobj) Calls.Add((type, mr));
                        break;
                    case FieldReference fr: Use(fr.DeclaringType); Use(fr.FieldType); break;
                }
            }
        }
    }

    private static TypeDefinition Owner(TypeDefinition t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    private void Add(string from, string owner, TypeReference? to)
    {
        if (to == null) return;
        if (to is GenericInstanceType g) foreach (var a in g.GenericArguments) Add(from, owner, a);
        // An array, pointer, by-ref or generic instance uses the type it is made of.
        if (to is TypeSpecification composite) { Add(from, owner, composite.ElementType); return; }
        if (to is GenericParameter) return;
        // Only the game's own types count: a reference into another assembly is not a folder of the game.
        if (to.Scope is not ModuleDefinition && to.Scope?.Name != Module.Assembly.Name.Name) return;
        string folder = Folder(to);
        if (folder == "" || folder == from) return;
        if (!uses.TryGetValue(from, out var set)) uses[from] = set = new HashSet<string>();
        set.Add(folder);
        var top = to;
        while (top.DeclaringType != null) top = top.DeclaringType;
        if (!examples.TryGetValue((from, folder), out var e)) examples[(from, folder)] = e = new SortedSet<string>(StringComparer.Ordinal);
        e.Add($"{owner} → {top.Name}");
    }
}
