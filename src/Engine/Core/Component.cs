using Tamberlo.Engine.Physics;
using Tamberlo.Engine.Routines;

namespace Tamberlo.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Override only the callbacks you need: the runtime
/// calls the per-frame ones only on components whose type overrides them.
/// </summary>
/// <remarks>
/// Lifecycle, in the order the runtime calls it (see <see cref="Lifecycle"/> for the frame order):
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component first exists on an object that is active in the hierarchy;</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled and active (right after Awake the first time);</item>
/// <item><see cref="Start"/> once, before its first <see cref="FixedUpdate"/> or <see cref="Update"/>;</item>
/// <item><see cref="FixedUpdate"/> every physics step, <see cref="Update"/> and <see cref="LateUpdate"/> every frame;</item>
/// <item><see cref="OnDisable"/> each time it stops being enabled and active;</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which it was destroyed (after OnDisable).</item>
/// </list>
/// Routines started by a component stop when its object is deactivated or destroyed.
/// </remarks>
public abstract class Component
{
    private bool enabled = true;
    internal bool wasAwoken;
    internal bool wasStarted;
    internal bool isLive;          // OnEnable was called and OnDisable not since
    internal bool isDestroyed;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    internal List<Routine>? routines;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The transform of <see cref="GameObject"/>.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => isLive;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed => isDestroyed;

    /// <summary>Enabled components receive per-frame callbacks while their object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject?.RefreshComponent(this);
        }
    }

    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void InvokeCollisionStay(Collision c) => OnCollisionStay(c);
    internal void InvokeCollisionExit(Collision c) => OnCollisionExit(c);
    internal void InvokeTriggerEnter(Collider c) => OnTriggerEnter(c);
    internal void InvokeTriggerExit(Collider c) => OnTriggerExit(c);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Starts a resumable routine owned by this component; it runs to its first yield at once.</summary>
    public Routine StartRoutine(IEnumerator<object?> body) => EngineRuntime.Current.Routines.Start(this, body);

    /// <summary>Stops one routine of this component (no effect when it already ended).</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (routines == null) return;
        foreach (var r in routines.ToArray()) r.Stop();
        routines.Clear();
    }

    /// <summary>Destroys an object or a component at the end of the frame (or after <paramref name="delay"/> scaled seconds).</summary>
    public static void Destroy(object? target, float delay = 0f) => EngineRuntime.Current.Destroy(target, delay);

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}
