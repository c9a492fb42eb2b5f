namespace Tamberlo.Server.Data;

/// <summary>An entity updated under optimistic concurrency: every change raises <see cref="Version"/>.</summary>
public interface IVersioned
{
    /// <summary>Concurrency token; a write based on an older version fails and is retried.</summary>
    int Version { get; set; }
}
