using System.Security.Cryptography;
using System.Text;
using Microsoft.IdentityModel.Tokens;
using Tamberlo.Server.Hosting;

namespace Tamberlo.Server.Auth;

/// <summary>
/// The keys that sign tokens, derived from one master key so that an identity token can never pass for
/// a bearer token and the other way round.
/// </summary>
public sealed class SigningKeys
{
    private const string KeyFileName = "signing-key";
    private const int MinimumKeyBytes = 32;

    private SigningKeys(byte[] master)
    {
        Bearer = Derive(master, "tamberlo bearer token");
        Identity = Derive(master, "tamberlo identity token");
    }

    /// <summary>Signs and checks bearer tokens.</summary>
    public SymmetricSecurityKey Bearer { get; }

    /// <summary>Signs and checks anonymous identity tokens.</summary>
    public SymmetricSecurityKey Identity { get; }

    /// <summary>The keys from "Auth:SigningKey", or from the key file of the data folder (made on first start).</summary>
    public static SigningKeys Load(AuthOptions options, DataFolder dataFolder) =>
        new(string.IsNullOrEmpty(options.SigningKey) ? LoadOrCreateKeyFile(dataFolder.File(KeyFileName)) : Parse(options.SigningKey));

    private static byte[] Parse(string setting)
    {
        var bytes = new byte[setting.Length];
        var key = Convert.TryFromBase64String(setting, bytes, out var written) && written >= MinimumKeyBytes
            ? bytes[..written]
            : Encoding.UTF8.GetBytes(setting);
        if (key.Length < MinimumKeyBytes)
            throw new InvalidOperationException($"Auth:SigningKey must hold at least {MinimumKeyBytes} bytes.");
        return key;
    }

    private static byte[] LoadOrCreateKeyFile(string path)
    {
        if (!File.Exists(path))
        {
            try
            {
                var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
                if (!OperatingSystem.IsWindows())
                    options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                using (var stream = new FileStream(path, options))
                using (var writer = new StreamWriter(stream))
                    writer.Write(Convert.ToBase64String(RandomNumberGenerator.GetBytes(64)));
                if (!OperatingSystem.IsWindows())
                    File.SetUnixFileMode(path, UnixFileMode.UserRead);
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another process made it first; use theirs.
            }
        }
        return Parse(File.ReadAllText(path).Trim());
    }

    private static SymmetricSecurityKey Derive(byte[] master, string purpose) =>
        new(HKDF.DeriveKey(HashAlgorithmName.SHA256, master, 32, salt: [], info: Encoding.UTF8.GetBytes(purpose)));
}
