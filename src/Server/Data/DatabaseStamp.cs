namespace Tamberlo.Server.Data;

/// <summary>
/// A random value made once per database. Bearer tokens carry it, so a token issued against an older
/// database (same signing key, ids reused) is not taken for another player's account.
/// </summary>
public sealed class DatabaseStamp
{
    /// <summary>Always 1: the table has a single row.</summary>
    public int Id { get; set; }

    /// <summary>The random value.</summary>
    public string Value { get; set; } = "";
}
