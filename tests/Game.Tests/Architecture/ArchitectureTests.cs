using Mono.Cecil;
using Tamberlo.Session;

namespace Tamberlo.Game.Tests.Architecture;

/// <summary>
/// The shape of src/Game: a low shared core, folders in layers that use only what lies below them, one place that
/// looks objects up in a scene (the builders), and an engine that knows nothing of the game.
/// </summary>
public sealed class ArchitectureTests
{
    /// <summary>The folders of src/Game, lowest first: a folder may use only folders of a lower level.</summary>
    public static readonly IReadOnlyDictionary<string, int> Levels = new Dictionary<string, int>
    {
        ["core"] = 0, ["assets"] = 0,
        ["run"] = 1,
        ["ui"] = 2,
        ["server"] = 3,
        ["perf"] = 4, ["ambience"] = 4,
        ["tower"] = 5,
        ["tokens"] = 6,
        ["powers"] = 7,
        ["progress"] = 8,
        ["session"] = 9,
        ["social"] = 10,
        ["hud"] = 11,
        ["screens"] = 12,
        ["autoplay"] = 13,
        ["scenes"] = 14,
        ["previews"] = 15,
        ["root"] = 16,
    };

    private static readonly string[] Builders = { "scenes", "previews", "root" };

    private static readonly Lazy<CodeMap> Game = new(() => new CodeMap(typeof(GameManager).Assembly.Location));

    [Fact]
    public void The_engine_refers_to_nothing_of_the_game()
    {
        var engine = ModuleDefinition.ReadModule(typeof(Engine.EngineRuntime).Assembly.Location);
        var gameAssemblies = new[] { Game.Value.Module.Assembly.Name.Name, "Tamberlo.Server", "Tamberlo.Schema" };
        Assert.DoesNotContain(engine.AssemblyReferences, r => gameAssemblies.Contains(r.Name));
        Assert.All(engine.GetTypes().Where(t => t.Namespace.Length > 0), t => Assert.StartsWith("Tamberlo.Engine", t.Namespace));
    }

    [Fact]
    public void Every_folder_of_the_game_has_its_place_in_the_layers()
    {
        var folders = Game.Value.Module.GetTypes().Select(CodeMap.Folder).Where(f => f != "").Distinct();
        Assert.All(folders, f => Assert.True(Levels.ContainsKey(f), $"the folder '{f}' has no level"));
    }

    [Fact]
    public void The_shared_core_uses_nothing_else_of_the_game()
    {
        var uses = Game.Value.UsesOf("core");
        Assert.True(uses.Count == 0, "core uses " + string.Join(", ", uses.Select(u => $"{u} ({Game.Value.Why("core", u)})")));
    }

    [Fact]
    public void A_folder_uses_only_the_folders_below_it_so_no_two_folders_use_each_other()
    {
        var map = Game.Value;
        var wrong = new List<string>();
        foreach (var from in map.Folders)
        foreach (var to in map.UsesOf(from))
        {
            if (!Levels.TryGetValue(from, out int a) || !Levels.TryGetValue(to, out int b) || a > b) continue;
            wrong.Add($"{from} → {to} ({map.Why(from, to)})");
        }
        Assert.True(wrong.Count == 0, "folders using a folder at or above their level:\n" + string.Join("\n", wrong.OrderBy(w => w, StringComparer.Ordinal)));
    }

    [Fact]
    public void Only_the_builders_look_objects_up_in_a_scene()
    {
        var lookUps = new HashSet<string> { "Find", "FindWithTag", "FindGameObjectsWithTag", "FindObjectOfType", "FindObjectsOfType" };
        var wrong = Game.Value.Calls
            .Where(c => c.callee.DeclaringType.FullName == "Tamberlo.Engine.Core.GameObject" && lookUps.Contains(c.callee.Name))
            .Where(c => !Builders.Contains(CodeMap.Folder(c.caller)))
            .Select(c => $"{c.caller.FullName} calls {c.callee.Name}")
            .Distinct()
            .ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void No_method_of_the_game_is_async_void()
    {
        // An async void method belongs to whatever context is current when it is called: its failures and its end
        // cannot be awaited. Fire-and-forget work goes through AsyncCall.Start.
        var asyncVoid = Game.Value.Module.GetTypes()
            .SelectMany(t => t.Methods)
            .Where(m => m.ReturnType.FullName == "System.Void"
                        && m.CustomAttributes.Any(a => a.AttributeType.FullName == "System.Runtime.CompilerServices.AsyncStateMachineAttribute"))
            .Select(m => m.FullName)
            .ToList();
        Assert.True(asyncVoid.Count == 0, string.Join("\n", asyncVoid));
    }
}
