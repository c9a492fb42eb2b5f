/*
 * Drives one game world frame by frame. Frame installs the main-thread context and RunFrame then
 * runs a fixed sequence: clock, posted continuations, Start calls, physics steps, Update,
 * LateUpdate, drawing, and finally destruction and scene loads. Components enter the sequence
 * through Attach and leave it through Detach, which GameObject calls as they go live or stop being
 * live. Game callbacks and systems run guarded, so an exception goes to ReportError and the frame
 * carries on. Dispose destroys the objects before it shuts the systems down.
 */
using Tamberlo.Engine.Input;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.Scenes;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Engine;

/// <summary>
/// One running game world: objects, scenes, the clock, routines, input and the engine systems.
/// Hosts create it and call <see cref="Frame"/>; the frame order is documented on <see cref="Core.Lifecycle"/>.
/// </summary>
public sealed partial class EngineRuntime : IDisposable
{
    private static EngineRuntime? current;

    private readonly List<Core.GameObject> objects = new();
    private readonly List<Core.Component> startQueue = new();
    /// <summary>
    /// Each list keeps its index in a separate field of the component, so one component can be in
    /// all three and be removed without a search.
    /// </summary>
    private readonly Core.CallbackList updates = new(c => c.updateSlot, (c, s) => c.updateSlot = s);
    private readonly Core.CallbackList fixedUpdates = new(c => c.fixedSlot, (c, s) => c.fixedSlot = s);
    private readonly Core.CallbackList lateUpdates = new(c => c.lateSlot, (c, s) => c.lateSlot = s);
    private readonly List<Core.IEngineSystem> systemList = new();
    private Core.IEngineSystem[] systems = Array.Empty<Core.IEngineSystem>();  // a snapshot, so a system added mid-frame waits for the next walk
    private readonly List<object> destroyQueue = new();
    private readonly List<(object target, double at)> delayedDestroys = new();
    private readonly List<Core.GameObject> constructionQueue = new();
    private int constructionDepth;

    public EngineRuntime(int seed = 0, ScreenInfo? screen = null)
    {
        // Set first, so code reached from the constructors below can already use Current. The
        // runtime they receive is still incomplete: Routines and Input are null while Scenes is
        // being made.
        current = this;
        Clock = new Clock();
        Random = new Core.GameRandom(seed);
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Input = new InputState();
        Screen = screen ?? new ScreenInfo(540, 960);
        MainThread = new MainThreadContext { Error = ReportError };
    }

    /// <summary>The runtime the game code is running in.</summary>
    public static EngineRuntime Current => current ?? throw new InvalidOperationException("No engine runtime is running.");

    public static bool HasCurrent => current != null;

    public Clock Clock { get; }
    public Core.GameRandom Random { get; }
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public MainThreadContext MainThread { get; }

    /// <summary>True for a host without a window (no drawing, no sound).</summary>
    public bool IsHeadless { get; set; } = true;

    /// <summary>Errors thrown by game callbacks. Without a handler they are written to standard error.</summary>
    public event Action<Exception>? UnhandledError;

    public IReadOnlyList<Core.IEngineSystem> Systems => systems;

    /// <summary>
    /// Counts inactive objects too, and those queued for destruction until the flush.
    /// </summary>
    public int ObjectCount => objects.Count;

    public T AddSystem<T>(T system) where T : Core.IEngineSystem
    {
        systemList.Add(system);
        // List.Sort is not stable, so systems with equal Order have no guaranteed order among
        // themselves.
        systemList.Sort((a, b) => a.Order.CompareTo(b.Order));
        systems = systemList.ToArray();
        return system;
    }

    public T? GetSystem<T>() where T : class, Core.IEngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta, Action? draw = null)
    {
        // Everything a frame starts comes back to the frame loop, whatever context the host's thread had before.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try { RunFrame(realDelta, draw); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    private void RunFrame(float realDelta, Action? draw)
    {
        // With more than one runtime alive, the static lookups must follow the one whose frame is
        // running.
        current = this;
        Clock.BeginFrame(realDelta);
        // Pumped before the starts, so a component enabled by a continuation gets its Start in
        // this same frame.
        MainThread.Pump();
        RunStarts();

        for (int steps = 0; Clock.TryTakeStep(steps); steps++)
        {
            Clock.InFixedStep = true;
            try
            {
                // Repeated in each step, so a component enabled during one step is started before
                // its first FixedUpdate in the next.
                RunStarts();
                fixedUpdates.ForEach(c => c.InvokeFixedUpdate(), ReportError);
                foreach (var s in systems) Guard(() => s.FixedStep(Clock.FixedDeltaTime));
            }
            finally { Clock.InFixedStep = false; }
            Routines.RunAfterFixedStep();
        }

        // Catches components enabled by the steps or their routines before Update; ForEach passes
        // over those not yet started.
        RunStarts();
        foreach (var s in systems) Guard(s.PreUpdate);
        updates.ForEach(c => c.InvokeUpdate(), ReportError);
        // Targets that fall due are only queued here; they still get this frame's LateUpdate and
        // go in the flush below.
        RunDelayedDestroys();
        Routines.RunPerFrame();
        foreach (var s in systems) Guard(s.Update);

        lateUpdates.ForEach(c => c.InvokeLateUpdate(), ReportError);
        foreach (var s in systems) Guard(s.LateUpdate);

        if (draw != null) Guard(draw);

        Routines.RunEndOfFrame();
        // Comes after the end-of-frame routines, so whatever they destroy is gone before a pending
        // scene load runs.
        FlushDestroyed();
        Scenes.RunPendingLoad();
        Input.EndFrame();
    }

    private void Guard(Action a)
    {
        try { a(); } catch (Exception e) { ReportError(e); }
    }

    internal void ReportError(Exception e)
    {
        if (UnhandledError != null) UnhandledError(e);
        else Console.Error.WriteLine($"[engine] {e}");
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0) return;
        // Working on a copy means a component enabled by one of these Start calls waits for the
        // next RunStarts.
        var batch = startQueue.ToArray();
        startQueue.Clear();
        foreach (var c in batch)
        {
            if (c.wasStarted || !c.isLive) continue;  // a disabled one is queued again when re-enabled
            // Set before the call, so a Start that throws is not tried again, and a component
            // queued twice by being disabled and re-enabled starts once.
            c.wasStarted = true;
            Guard(c.InvokeStart);
        }
    }

    internal void Register(Core.GameObject obj) => objects.Add(obj);

    internal void Attach(Core.Component c)
    {
        var flags = Core.CallbackOverrides.Of(c.GetType());
        if (flags.Update) updates.Add(c);
        if (flags.FixedUpdate) fixedUpdates.Add(c);
        if (flags.LateUpdate) lateUpdates.Add(c);
        if (!c.wasStarted) startQueue.Add(c);
    }

    /// <summary>
    /// Remove ignores a list the component is not in. The start queue is left alone because
    /// RunStarts skips components that are not live.
    /// </summary>
    internal void Detach(Core.Component c)
    {
        updates.Remove(c);
        fixedUpdates.Remove(c);
        lateUpdates.Remove(c);
    }

    public void Dispose()
    {
        DestroyAll();
        foreach (var s in systems) Guard(s.Shutdown);
        Routines.Clear();
        MainThread.Pump();
        // Cleared last, since the teardown callbacks may use Current, and only if no other runtime
        // has taken its place.
        if (current == this) current = null;
    }
}
