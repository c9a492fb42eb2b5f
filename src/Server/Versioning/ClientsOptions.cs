namespace Tamberlo.Server.Versioning;

/// <summary>The "Clients" settings.</summary>
public sealed class ClientsOptions
{
    /// <summary>Oldest game version the server still serves.</summary>
    public string MinimumVersion { get; set; } = "1.0.0";
}
