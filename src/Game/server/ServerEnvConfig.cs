namespace KXServer;

/// <summary>A selected environment: its name, the base address every path is appended to (no trailing slash), and its host alone.</summary>
public readonly record struct ServerEnvConfig(ServerEnvName name, string endpoint, string ip);
