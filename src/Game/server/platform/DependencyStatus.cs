namespace KXServer.Platform;

/// <summary>Outcome of the analytics and push-messaging dependency check.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the clients need is there.</summary>
    Available,

    /// <summary>Something is missing; the clients stay off.</summary>
    Unavailable,
}
