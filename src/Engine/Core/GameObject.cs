/*
 * Holds an object's components and decides when they awake, go live and stop being live. Changes
 * to the active flag or the parent go through RefreshHierarchy, which recomputes the cached active
 * state, updates the object's own components and then descends to the children. RefreshComponent
 * does the work for one component and is also called directly when a component is added or its
 * Enabled changes. While a construction scope is open, refreshes are put off and the object is
 * queued with the runtime. Callbacks run inside these calls and may re-enter them, so flags are
 * set before each callback and lists are copied before they are walked.
 */
using Tamberlo.Engine.Scenes;

namespace Tamberlo.Engine.Core;

/// <summary>A named thing in a scene: a transform, a tag, a layer, an active flag and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf;
    /// <summary>
    /// Cached result of this object's flag and its ancestors'. Children read it instead of climbing
    /// the tree, so a parent must be refreshed before its children.
    /// </summary>
    private bool activeInHierarchy;

    /// <summary>Creates an active object in the active scene (under construction while a scene or template is being built).</summary>
    public GameObject(string name = "GameObject", Transform? parent = null) : this(name, parent, true) { }

    internal GameObject(string name, Transform? parent, bool active)
    {
        Name = name;
        Transform = new Transform(this);
        Runtime = EngineRuntime.Current;
        activeSelf = active;
        // Transform, Runtime and Scene are assigned before parenting because OnParentChanged and
        // RefreshHierarchy read them.
        Scene = Runtime.Scenes.SceneForNewObject;
        if (parent != null) Transform.SetParent(parent, false);
        else Scene.AddRoot(this);
        Runtime.Register(this);
        // Computed even during construction, so the searches can find an object whose components
        // have not awoken yet.
        activeInHierarchy = ComputeActiveInHierarchy();
    }

    internal EngineRuntime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Render and physics layer, 0 to 31.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed { get; internal set; }
    internal bool IsPendingDestroy { get; set; }
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        // Nothing changes on a destroyed object, so OnDisable or OnDestroy cannot bring it back to
        // life.
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component.GameObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.GameObject = this;
        components.Add(component);
        // Outside construction, on an active object, Awake and OnEnable have run by the time this
        // returns; otherwise they wait for the scope to close or the object to become active.
        if (!Runtime.IsConstructing) RefreshComponent(component);
        else Runtime.QueueConstruction(this);
        return component;
    }

    /// <summary>
    /// Adds a component made by the caller, typically with an object initialiser that sets its <c>init</c> values, so
    /// they hold before its Awake runs.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component => (T)AddComponent((Component)component);

    /// <summary>Adds a component and sets it up before its Awake runs.</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        // The scope holds Awake back until setup has returned. Inside an outer scope it waits for
        // that one to close instead.
        using (Runtime.BeginConstruction()) { AddComponent(c); setup(c); }
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // The isDestroyed test matters because a destroyed object keeps its components in the
        // list.
        foreach (var c in components) if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.isDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree, and the search is depth first, own
        // components before children. Whether a component is enabled plays no part.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.isDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and climbs to the root, whether or not the objects on the
        // way are active.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first active object with this name, in the loaded scenes.</summary>
    public static GameObject? Find(string name) => EngineRuntime.Current.FindObject(o => o.Name == name);

    public static GameObject? FindWithTag(string tag) => EngineRuntime.Current.FindObject(o => o.Tag == tag);

    /// <summary>
    /// Inactive objects are left out, because FindObjects tests ActiveInHierarchy before the tag.
    /// </summary>
    public static List<GameObject> FindGameObjectsWithTag(string tag) => EngineRuntime.Current.FindObjects(o => o.Tag == tag);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => EngineRuntime.Current.FindComponent<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => EngineRuntime.Current.FindComponents<T>(includeInactive);

    public static void Destroy(object? target, float delay = 0f) => EngineRuntime.Current.Destroy(target, delay);

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => EngineRuntime.Current.Scenes.KeepAcrossLoads(obj);

    /// <summary>
    /// Uses the parent's cached state: if a grandparent is off, the parent's cache is false, so
    /// this gives false even when both own flags are true. A root counts as having an active
    /// parent.
    /// </summary>
    internal bool ComputeActiveInHierarchy() => activeSelf && !IsDestroyed && (Transform.Parent?.GameObject.activeInHierarchy ?? true);

    internal void OnParentChanged()
    {
        // Must come before SetSceneRecursive, which overwrites Scene; the object has to leave the
        // root list of its old scene.
        if (Transform.Parent != null) Scene.RemoveRoot(this);
        else Scene.AddRoot(this);
        if (Transform.Parent != null) SetSceneRecursive(Transform.Parent.GameObject.Scene);
        RefreshHierarchy();
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.GameObject.SetSceneRecursive(scene);
    }

    /// <summary>
    /// Meant for a root: it is moved between root lists, the whole subtree gets the new scene, and
    /// no active state is recomputed.
    /// </summary>
    internal void SetSceneOfRoot(Scene scene)
    {
        Scene.RemoveRoot(this);
        scene.AddRoot(this);
        SetSceneRecursive(scene);
    }

    /// <summary>Recomputes the active state here and below, calling enable/disable callbacks.</summary>
    internal void RefreshHierarchy()
    {
        if (Runtime.IsConstructing) { Runtime.QueueConstruction(this); return; }
        bool now = ComputeActiveInHierarchy();
        bool changed = now != activeInHierarchy;
        activeInHierarchy = now;
        // Unchanged but active must go on, since components added during construction still need
        // their Awake and OnEnable.
        if (!changed && !now) return;
        // Done for every component, because RefreshComponent returns early for a disabled one and
        // its routines would run on. Disabling a component alone does not stop its routines.
        if (!now) foreach (var c in components.ToArray()) c.StopAllRoutines();
        foreach (var c in components.ToArray()) RefreshComponent(c);
        foreach (var child in Transform.Children.ToArray()) child.GameObject.RefreshHierarchy();
    }

    /// <summary>Runs Awake / OnEnable / OnDisable as the component's state now requires.</summary>
    internal void RefreshComponent(Component c)
    {
        if (c.isDestroyed || Runtime.IsConstructing) return;
        activeInHierarchy = ComputeActiveInHierarchy();
        if (activeInHierarchy && !c.wasAwoken)
        {
            // Set before the call, so an Awake that toggles Enabled or the active flag does not
            // start a second Awake.
            c.wasAwoken = true;
            c.InvokeAwake();
            if (c.isDestroyed || IsDestroyed) return;
        }
        // Evaluated after Awake to pick up its changes: if Awake sets Enabled to false,
        // shouldBeLive and isLive are both false and OnEnable is not called.
        bool shouldBeLive = activeInHierarchy && c.Enabled && !c.isDestroyed && !IsDestroyed;
        if (shouldBeLive == c.isLive) return;
        // Updated before the callbacks for re-entry: an OnEnable that disables its own component
        // finds isLive true, so the nested call detaches it and runs OnDisable at once.
        c.isLive = shouldBeLive;
        if (shouldBeLive)
        {
            Runtime.Attach(c);
            c.InvokeOnEnable();
        }
        else
        {
            Runtime.Detach(c);
            c.InvokeOnDisable();
        }
    }

    /// <summary>
    /// The component's GameObject stays set, so AddComponent refuses to attach it again.
    /// </summary>
    internal void RemoveComponent(Component c) => components.Remove(c);

    public override string ToString() => $"GameObject '{Name}'";
}
