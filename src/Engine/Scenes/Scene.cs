/*
 * Names a scene and lists its root objects in the order added, each once; SceneManager clears
 * IsLoaded after destroying the roots and before it raises SceneUnloaded.
 */
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Scenes;

/// <summary>A loaded scene: the root objects built for it.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<GameObject> RootObjects => roots;
    public bool IsLoaded { get; internal set; } = true;

    internal void AddRoot(GameObject obj) { if (!roots.Contains(obj)) roots.Add(obj); }
    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    public override string ToString() => $"Scene '{Name}'";
}
