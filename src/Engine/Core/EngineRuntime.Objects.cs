/*
 * Builds up and tears down the objects of a runtime. Objects made inside a construction scope are
 * queued, and their components awake when the outermost scope closes. Destruction also has two
 * stages: Destroy only queues a target, at once or when its delay has run out, and FlushDestroyed
 * later runs the callbacks and takes it out of the world. The searches walk the object list in
 * creation order and skip destroyed objects.
 */
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine;

public sealed partial class EngineRuntime
{
    internal bool IsConstructing => constructionDepth > 0;

    /// <summary>
    /// While the returned scope is open, new objects and components wait: their Awake and OnEnable run in
    /// creation order when the outermost scope closes, so a builder can wire a whole scene or template first.
    /// </summary>
    public IDisposable BeginConstruction()
    {
        constructionDepth++;
        return new ConstructionScope(this);
    }

    private sealed class ConstructionScope(EngineRuntime runtime) : IDisposable
    {
        /// <summary>
        /// Makes a second Dispose harmless; without it the depth would drop twice and an outer
        /// scope would end early.
        /// </summary>
        private bool closed;
        public void Dispose()
        {
            if (closed) return;
            closed = true;
            runtime.EndConstruction();
        }
    }

    private void EndConstruction()
    {
        if (--constructionDepth > 0) return;
        // Awake or OnEnable may open a scope of their own and queue more objects, so batches are
        // copied out and taken until none is left.
        while (constructionQueue.Count > 0)
        {
            var batch = constructionQueue.ToArray();
            constructionQueue.Clear();
            foreach (var obj in batch)
                if (!obj.IsDestroyed) obj.RefreshHierarchy();
        }
    }

    internal void QueueConstruction(GameObject obj)
    {
        // Only a repeat of the last entry is dropped. An object queued again further on is
        // refreshed twice, but wasAwoken and isLive keep its callbacks from running twice.
        if (constructionQueue.Count == 0 || constructionQueue[^1] != obj) constructionQueue.Add(obj);
    }

    /// <summary>Marks an object or component for destruction at the end of the frame, or after a scaled delay.</summary>
    public void Destroy(object? target, float delay = 0f)
    {
        if (target == null) return;
        // The due time is in scaled seconds, so the wait stretches or shrinks with the time scale.
        if (delay > 0) { delayedDestroys.Add((target, Clock.ScaledTime + delay)); return; }
        switch (target)
        {
            case GameObject o when !o.IsDestroyed && !o.IsPendingDestroy:
                o.IsPendingDestroy = true;
                destroyQueue.Add(o);
                break;
            case Component c when !c.isDestroyed:
                destroyQueue.Add(c);
                break;
            // Targets already destroyed or pending end here quietly instead of reaching the
            // exception below.
            case GameObject or Component:
                break;
            default:
                throw new ArgumentException($"Cannot destroy a {target.GetType().Name}.", nameof(target));
        }
    }

    private void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        // Walks backwards so that RemoveAt does not shift entries still to be visited; targets due
        // together are therefore queued last added first.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].at > Clock.ScaledTime) continue;
            var target = delayedDestroys[i].target;
            delayedDestroys.RemoveAt(i);
            Destroy(target);
        }
    }

    /// <summary>Carries out the destructions asked for so far (the runtime does this at the end of each frame).</summary>
    internal void FlushDestroyed()
    {
        // OnDisable and OnDestroy may destroy more things; the loop carries those out in the same
        // flush.
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var t in batch)
            {
                if (t is GameObject o) DestroyNow(o);
                else if (t is Component c) DestroyComponentNow(c);
            }
        }
    }

    private void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        // Children go first, from a copy, because each one detaches itself from this object as it
        // is destroyed.
        foreach (var child in obj.Transform.Children.ToArray()) DestroyNow(child.GameObject);
        obj.IsDestroyed = true;
        foreach (var c in obj.Components.ToArray())
        {
            c.StopAllRoutines();
            if (c.isLive) { c.isLive = false; Detach(c); Guard(c.InvokeOnDisable); }
        }
        // A second pass, so every component of the object has had OnDisable before the first
        // OnDestroy runs.
        foreach (var c in obj.Components.ToArray())
        {
            c.isDestroyed = true;
            if (c.wasAwoken) Guard(c.InvokeOnDestroy);
        }
        if (obj.Transform.Parent == null) obj.Scene.RemoveRoot(obj);
        else obj.Transform.SetParentRaw(null);
        objects.Remove(obj);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.isDestroyed) return;
        c.StopAllRoutines();
        if (c.isLive) { c.isLive = false; Detach(c); Guard(c.InvokeOnDisable); }
        c.isDestroyed = true;
        // A component that never awoke, for instance on an object that was never active, gets no
        // OnDestroy.
        if (c.wasAwoken) Guard(c.InvokeOnDestroy);
        c.GameObject.RemoveComponent(c);
    }

    internal GameObject? FindObject(Func<GameObject, bool> match)
    {
        foreach (var o in objects) if (o.ActiveInHierarchy && !o.IsDestroyed && match(o)) return o;
        return null;
    }

    internal List<GameObject> FindObjects(Func<GameObject, bool> match)
        => objects.Where(o => o.ActiveInHierarchy && !o.IsDestroyed && match(o)).ToList();

    internal T? FindComponent<T>(bool includeInactive) where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null && (includeInactive || (c is not Component comp) || comp.Enabled)) return c;
        }
        return null;
    }

    internal List<T> FindComponents<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.GetComponents<T>())
                if (includeInactive || c is not Component comp || comp.Enabled) list.Add(c);
        }
        return list;
    }

    /// <summary>Destroys every object, kept ones included (used when the runtime shuts down).</summary>
    internal void DestroyAll()
    {
        // Roots are enough, since DestroyNow descends into the children.
        foreach (var o in objects.Where(o => o.Transform.Parent == null).ToArray()) Destroy(o);
        FlushDestroyed();
    }
}
