using Tamberlo.Engine;
using Tamberlo.Engine.Core;

namespace Tamberlo.Core;

/// <summary>
/// The process-wide publish/subscribe bus. Every event keeps one ordered list of listeners that all share one
/// signature; a broadcast calls them in the order they were added. Main thread only.
/// </summary>
/// <remarks>
/// Components add their listeners when enabled and remove them when disabled, so the table stays consistent
/// across scene loads without ever being cleared.
/// </remarks>
public static class Messenger
{
    // A multicast delegate per event: immutable, so a broadcast keeps the list it started with even when a
    // listener adds or removes listeners, and Delegate.Remove takes out the last occurrence.
    private static readonly Dictionary<EventName, Delegate?> eventTable = new();
    private static MessengerHelper? messengerHelper;
    private static EngineRuntime? helperRuntime;

    /// <summary>Raised when adding or removing a listener does not fit the table.</summary>
    public sealed class ListenerException(string message) : Exception(message);

    /// <summary>Raised when a broadcast's argument types differ from the listeners' signature.</summary>
    public sealed class BroadcastException(string message) : Exception(message);

    /// <summary>Adds a listener without arguments at the end of the event's list.</summary>
    public static void AddListener(EventName eventType, Callback handler) => Add(eventType, handler);

    /// <summary>Adds a one-argument listener at the end of the event's list.</summary>
    public static void AddListener<T>(EventName eventType, Callback<T> handler) => Add(eventType, handler);

    /// <summary>Adds a two-argument listener at the end of the event's list.</summary>
    public static void AddListener<T, U>(EventName eventType, Callback<T, U> handler) => Add(eventType, handler);

    /// <summary>Adds a three-argument listener at the end of the event's list.</summary>
    public static void AddListener<T, U, V>(EventName eventType, Callback<T, U, V> handler) => Add(eventType, handler);

    /// <summary>Takes out the last occurrence of a listener without arguments (no change when it is not there).</summary>
    public static void RemoveListener(EventName eventType, Callback handler) => Remove(eventType, handler);

    /// <summary>Takes out the last occurrence of a one-argument listener (no change when it is not there).</summary>
    public static void RemoveListener<T>(EventName eventType, Callback<T> handler) => Remove(eventType, handler);

    /// <summary>Takes out the last occurrence of a two-argument listener (no change when it is not there).</summary>
    public static void RemoveListener<T, U>(EventName eventType, Callback<T, U> handler) => Remove(eventType, handler);

    /// <summary>Takes out the last occurrence of a three-argument listener (no change when it is not there).</summary>
    public static void RemoveListener<T, U, V>(EventName eventType, Callback<T, U, V> handler) => Remove(eventType, handler);

    /// <summary>Calls every listener of the event; nothing happens when it has none.</summary>
    /// <exception cref="BroadcastException">The listeners take arguments.</exception>
    public static void Broadcast(EventName eventType)
    {
        if (Lookup(eventType) is not { } d) return;
        if (d is not Callback callback) throw CreateBroadcastSignatureException(eventType);
        callback();
    }

    /// <summary>Calls every listener of the event with one argument; nothing happens when it has none.</summary>
    /// <exception cref="BroadcastException">The listeners have another signature.</exception>
    public static void Broadcast<T>(EventName eventType, T arg1)
    {
        if (Lookup(eventType) is not { } d) return;
        if (d is not Callback<T> callback) throw CreateBroadcastSignatureException(eventType);
        callback(arg1);
    }

    /// <summary>Calls every listener of the event with two arguments; nothing happens when it has none.</summary>
    /// <exception cref="BroadcastException">The listeners have another signature.</exception>
    public static void Broadcast<T, U>(EventName eventType, T arg1, U arg2)
    {
        if (Lookup(eventType) is not { } d) return;
        if (d is not Callback<T, U> callback) throw CreateBroadcastSignatureException(eventType);
        callback(arg1, arg2);
    }

    /// <summary>Calls every listener of the event with three arguments; nothing happens when it has none.</summary>
    /// <exception cref="BroadcastException">The listeners have another signature.</exception>
    public static void Broadcast<T, U, V>(EventName eventType, T arg1, U arg2, V arg3)
    {
        if (Lookup(eventType) is not { } d) return;
        if (d is not Callback<T, U, V> callback) throw CreateBroadcastSignatureException(eventType);
        callback(arg1, arg2, arg3);
    }

    /// <summary>Forgets every listener (tests start from an empty table).</summary>
    internal static void Reset() => eventTable.Clear();

    private static void Add(EventName eventType, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        OnListenerAdding(eventType, handler);
        eventTable[eventType] = Delegate.Combine(eventTable[eventType], handler);
    }

    private static void Remove(EventName eventType, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        OnListenerRemoving(eventType, handler);
        eventTable[eventType] = Delegate.Remove(eventTable[eventType], handler);
        OnListenerRemoved(eventType);
    }

    private static Delegate? Lookup(EventName eventType)
    {
        EnsureHelper();
        OnBroadcasting(eventType);
        return eventTable.TryGetValue(eventType, out var d) ? d : null;
    }

    private static void OnListenerAdding(EventName eventType, Delegate listenerBeingAdded)
    {
        EnsureHelper();
        if (!eventTable.TryGetValue(eventType, out var d)) eventTable[eventType] = d = null;
        if (d != null && d.GetType() != listenerBeingAdded.GetType())
            throw new ListenerException(
                $"Attempting to add listener with inconsistent signature for event type {eventType}. Current listeners have type {TypeName(d)} and listener being added has type {TypeName(listenerBeingAdded)}");
    }

    private static void OnListenerRemoving(EventName eventType, Delegate listenerBeingRemoved)
    {
        EnsureHelper();
        if (!eventTable.TryGetValue(eventType, out var d))
            throw new ListenerException($"Attempting to remove listener for type \"{eventType}\" but Messenger doesn't know about this event type.");
        if (d == null)
            throw new ListenerException($"Attempting to remove listener with for event type \"{eventType}\" but current listener is null.");
        if (d.GetType() != listenerBeingRemoved.GetType())
            throw new ListenerException(
                $"Attempting to remove listener with inconsistent signature for event type {eventType}. Current listeners have type {TypeName(d)} and listener being removed has type {TypeName(listenerBeingRemoved)}");
    }

    private static void OnListenerRemoved(EventName eventType)
    {
        if (eventTable.TryGetValue(eventType, out var d) && d == null) eventTable.Remove(eventType);
    }

    // A broadcast without any listener is legal: nothing to check here.
    private static void OnBroadcasting(EventName eventType) { }

    private static BroadcastException CreateBroadcastSignatureException(EventName eventType)
        => new($"Broadcasting message \"{eventType}\" but listeners have a different signature than the broadcaster.");

    /// <summary>Makes the helper object once per running world (a test host or the game).</summary>
    private static void EnsureHelper()
    {
        if (!EngineRuntime.HasCurrent) return;
        var runtime = EngineRuntime.Current;
        if (helperRuntime == runtime) return;
        helperRuntime = runtime;
        messengerHelper = new GameObject("MessengerHelper").AddComponent<MessengerHelper>();
    }

    private static string TypeName(Delegate d)
    {
        var type = d.GetType();
        if (!type.IsGenericType) return type.Name;
        var name = type.Name[..type.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(t => t.Name))}>";
    }
}
