/*
 * Uses reflection to find which of the three per-frame callbacks a component type overrides, so
 * that Attach lists a component only where it is needed.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tamberlo.Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides, looked up once per type.</summary>
internal static class CallbackOverrides
{
    internal readonly record struct Flags(bool Update, bool FixedUpdate, bool LateUpdate);

    private static readonly ConcurrentDictionary<Type, Flags> cache = new();

    public static Flags Of(Type type) => cache.GetOrAdd(type, t => new Flags(
        Overrides(t, "Update"),
        Overrides(t, "FixedUpdate"),
        Overrides(t, "LateUpdate")));

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // A method that hides Component's own through "new" is its own base definition, so it does
        // not count.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
