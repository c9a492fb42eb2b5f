using Tamberlo.Core;

namespace Tamberlo.Social;

/// <summary>Starts screen work from buttons and events without losing its errors.</summary>
internal static class TaskWatching
{
    /// <summary>
    /// Lets <paramref name="task"/> run on; an error it ends with is rethrown on the context it was started from (the
    /// main thread), so it reaches the engine's error report instead of vanishing with the task.
    /// </summary>
    public static void Watch(this Task task) => AsyncCall.Start(() => task);
}
