namespace KXServer;

/// <summary>
/// A server-call class's own copy of the base address, taken the first time the class is used: the environment
/// must be set before the first call, and a later change does not reach it.
/// </summary>
internal sealed class BaseAddressCopy
{
    private readonly ServerConfig config;
    private string? value;

    public BaseAddressCopy(ServerConfig config) => this.config = config;

    public string Value => value ??= config.currentEnv.endpoint ?? "";
}
