using System.Reflection;
using System.Runtime.CompilerServices;

namespace KXServer;

/// <summary>
/// Compiles the server client's code and the wire messages on a worker thread at start, so that the first
/// sign-in, synchronisation and refreshes do not pay for it on the main thread (tens of milliseconds, in frames
/// that the player sees).
/// </summary>
public static class ClientWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>Starts the warm-up; the task completes with the number of methods compiled.</summary>
    public static Task<int> Start() => Task.Run(() =>
    {
        var game = typeof(ClientWarmUp).Assembly.GetTypes().Where(IsClientType);
        var messages = typeof(Schema.Save).Assembly.GetTypes();
        return game.Concat(messages).Sum(Prepare);
    });

    // The server client, and the two halves that the sign-in runs through.
    private static bool IsClientType(Type t)
    {
        var outer = t;
        while (outer.DeclaringType != null) outer = outer.DeclaringType;
        return outer.Namespace?.StartsWith(nameof(KXServer), StringComparison.Ordinal) == true
            || outer == typeof(Tamberlo.Progress.SaveManager) || outer == typeof(Tamberlo.Session.GameManager);
    }

    private static int Prepare(Type type)
    {
        if (type.ContainsGenericParameters) return 0;
        int count = 0;
        foreach (var method in type.GetMethods(Declared))
        {
            if (method.IsAbstract || method.ContainsGenericParameters) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                count++;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException)
            {
                // Some methods cannot be compiled ahead of their first call; they are compiled then, as usual.
            }
        }
        return count;
    }
}
