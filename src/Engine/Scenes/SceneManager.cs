using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Scenes;

/// <summary>
/// Scenes are built in code: a builder registered under a name creates the scene's objects.
/// Loading a scene replaces every object that is not kept across loads; it takes effect at the end of the frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> builders = new();
    private readonly EngineRuntime runtime;
    private string? pendingLoad;

    internal SceneManager(EngineRuntime runtime)
    {
        this.runtime = runtime;
        ActiveScene = new Scene("Untitled");
        KeptScene = new Scene("Kept");
    }

    /// <summary>The scene new objects go to.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across loads.</summary>
    public Scene KeptScene { get; }

    internal Scene SceneForNewObject => ActiveScene;

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    public bool IsLoadPending => pendingLoad != null;

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public bool HasScene(string name) => builders.ContainsKey(name);

    /// <summary>Asks for a scene; it is built at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene is registered as '{name}'.", nameof(name));
        pendingLoad = name;
    }

    internal void KeepAcrossLoads(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        if (root.Scene != KeptScene) root.SetSceneOfRoot(KeptScene);
    }

    /// <summary>Loads at once; used by hosts at start and by tests.</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        RunPendingLoad();
    }

    internal void RunPendingLoad()
    {
        if (pendingLoad == null) return;
        var name = pendingLoad;
        pendingLoad = null;

        var old = ActiveScene;
        foreach (var root in old.RootObjects.ToArray()) runtime.Destroy(root);
        runtime.FlushDestroyed();
        old.IsLoaded = false;
        SceneUnloaded?.Invoke(old);

        var scene = new Scene(name);
        ActiveScene = scene;
        using (runtime.BeginConstruction()) builders[name](scene);
        SceneLoaded?.Invoke(scene);
    }
}
