namespace KXServer;

/// <summary>The request methods the game uses.</summary>
public enum HTTPCallType
{
    /// <summary>"GET".</summary>
    get = 0,

    /// <summary>"POST".</summary>
    post = 1,

    /// <summary>"DELETE".</summary>
    delete = 2,

    /// <summary>"PUT".</summary>
    put = 3,
}
