namespace Tamberlo.Server.Auth;

/// <summary>How a sign-in with an account id and a recovery code ended.</summary>
public enum SignInOutcome
{
    /// <summary>The code is the account's.</summary>
    Accepted,

    /// <summary>No account has that id.</summary>
    UnknownAccount,

    /// <summary>The code is not the account's.</summary>
    WrongCode,

    /// <summary>Too many wrong codes lately; nothing was checked.</summary>
    Locked,
}
