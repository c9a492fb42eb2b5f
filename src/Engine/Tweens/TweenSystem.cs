using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Tweens;

/// <summary>
/// Runs the tweens of one runtime in the systems' Update step. Tweens made before that step in a frame get
/// that frame's time; tweens made by tween callbacks start the next frame.
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    private readonly EngineRuntime runtime;
    private readonly List<Tween?> tweens = new();
    private readonly Dictionary<object, (object value, int users)> rests = new();
    private int holes;
    private bool walking;

    private TweenSystem(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>The runtime's tween system, added on first use.</summary>
    public static TweenSystem Install(EngineRuntime runtime)
        => runtime.GetSystem<TweenSystem>() ?? runtime.AddSystem(new TweenSystem(runtime));

    internal static TweenSystem Current => Install(EngineRuntime.Current);

    public int Order => 50;

    /// <summary>Ease given to new tweens (sequences and punches start linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Top-level tweens still running or paused.</summary>
    public int ActiveCount => tweens.Count - holes;

    public void Update()
    {
        float real = runtime.Clock.UnscaledDeltaTime;
        float scaled = runtime.Clock.DeltaTime;
        walking = true;
        try
        {
            int n = tweens.Count;
            for (int i = 0; i < n; i++) tweens[i]?.Advance(real, scaled);
        }
        finally
        {
            walking = false;
            if (holes > 0) Compact();
        }
    }

    public void Shutdown()
    {
        walking = true;
        foreach (var t in tweens.ToArray()) t?.Kill();
        walking = false;
        tweens.Clear();
        holes = 0;
        rests.Clear();
    }

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int count = 0;
        foreach (var t in tweens.ToArray())
        {
            if (t == null || !ReferenceEquals(t.Target, target) || !t.IsActive) continue;
            t.Kill(complete);
            count++;
        }
        return count;
    }

    /// <summary>Completes the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public int Complete(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int count = 0;
        foreach (var t in tweens.ToArray())
        {
            if (t == null || !ReferenceEquals(t.Target, target) || !t.IsActive) continue;
            t.Complete();
            count++;
        }
        return count;
    }

    /// <summary>True when a tween with this target is running or paused.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in tweens) if (t != null && ReferenceEquals(t.Target, target) && t.IsActive) return true;
        return false;
    }

    internal void Add(Tween tween)
    {
        if (tween.slot >= 0) return;
        tween.slot = tweens.Count;
        tweens.Add(tween);
    }

    internal void Remove(Tween tween)
    {
        if (tween.slot < 0) return;
        tweens[tween.slot] = null;
        tween.slot = -1;
        holes++;
        if (!walking) Compact();
    }

    internal void Report(Exception e) => runtime.ReportError(e);

    /// <summary>A punch joins the others on the same target and property; the first one's rest value is everyone's.</summary>
    internal object JoinRest(object key, object rest)
    {
        if (rests.TryGetValue(key, out var entry))
        {
            rests[key] = (entry.value, entry.users + 1);
            return entry.value;
        }
        rests[key] = (rest, 1);
        return rest;
    }

    internal void LeaveRest(object key)
    {
        if (!rests.TryGetValue(key, out var entry)) return;
        if (entry.users <= 1) rests.Remove(key);
        else rests[key] = (entry.value, entry.users - 1);
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (t == null) continue;
            tweens[w] = t;
            t.slot = w;
            w++;
        }
        tweens.RemoveRange(w, tweens.Count - w);
        holes = 0;
    }
}
