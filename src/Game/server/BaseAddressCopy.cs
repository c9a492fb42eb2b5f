namespace KXServer;

/// <summary>
/// A server-call class's own copy of the base address, taken the first time the class is used: the environment
/// must be set before the first call, and a later change does not reach it.
/// </summary>
internal sealed class BaseAddressCopy
{
    private string? value;
    private int generation = -1;

    public string Value
    {
        get
        {
            if (value == null || generation != ServerConfig.Generation)
            {
                value = ServerConfig.currentEnv.endpoint ?? "";
                generation = ServerConfig.Generation;
            }
            return value;
        }
    }
}
