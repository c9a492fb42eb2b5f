namespace Tamberlo.Server.Auth;

/// <summary>The stamp of the database this server uses, read once at start (it never changes afterwards).</summary>
public sealed class DatabaseIdentity
{
    /// <summary>The stamp; set when the database has been migrated.</summary>
    public string Stamp { get; internal set; } = "";
}
