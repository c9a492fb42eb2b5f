using System.Security.Cryptography;
using System.Text;

namespace Tamberlo.Server.Auth;

/// <summary>
/// Recovery codes: 13 symbols of Crockford's base32 (65 random bits), easy to read and type. Only a salted
/// PBKDF2 hash is kept, compared in constant time.
/// </summary>
public static class RecoveryCodes
{
    /// <summary>Symbols of a code: no I, L, O or U, so nothing reads as something else.</summary>
    public const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    /// <summary>Symbols in a code.</summary>
    public const int Length = 13;

    private const int MaxInputLength = 64;
    private const int SaltBytes = 16;
    private const int HashBytes = 32;
    private const int Iterations = 10_000;

    /// <summary>A new random code.</summary>
    public static string Generate() => RandomNumberGenerator.GetString(Alphabet, Length);

    /// <summary>
    /// The code as typed, in its canonical form (upper case, no spaces or dashes, O read as 0, I and L
    /// as 1), or none when it cannot be a code.
    /// </summary>
    public static string? Normalize(string typed)
    {
        if (typed.Length > MaxInputLength)
            return null;
        var code = new StringBuilder(Length);
        foreach (var c in typed)
        {
            if (c is ' ' or '-')
                continue;
            var upper = char.ToUpperInvariant(c) switch
            {
                'O' => '0',
                'I' or 'L' => '1',
                var other => other,
            };
            if (!Alphabet.Contains(upper))
                return null;
            code.Append(upper);
        }
        return code.Length == Length ? code.ToString() : null;
    }

    /// <summary>A fresh salt and the hash of <paramref name="code"/> with it.</summary>
    public static (byte[] Hash, byte[] Salt) Protect(string code)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return (Hash(code, salt), salt);
    }

    /// <summary>True when <paramref name="code"/> (canonical form) is the one hashed.</summary>
    public static bool Matches(string code, byte[] hash, byte[] salt) =>
        hash.Length == HashBytes && CryptographicOperations.FixedTimeEquals(Hash(code, salt), hash);

    private static byte[] Hash(string code, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(code), salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
}
