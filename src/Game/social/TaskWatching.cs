namespace Tamberlo.Social;

/// <summary>Starts screen work from buttons and events without losing its errors.</summary>
internal static class TaskWatching
{
    /// <summary>
    /// Awaits <paramref name="task"/> where it was started (the main thread), so an error it ends with reaches the
    /// engine's error report instead of vanishing with the task.
    /// </summary>
    public static async void Watch(this Task task) => await task;
}
