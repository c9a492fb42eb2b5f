using System.Globalization;
using Google.Protobuf;
using Tamberlo.Engine.Platform;

namespace Tamberlo.Progress;

/// <summary>
/// The save file on disk: the bytes of one <see cref="Schema.Save"/> message, nothing around them.
/// Writes are atomic and the file is readable by its owner only, since it holds the account's recovery code.
/// </summary>
public sealed class SaveFile(string path)
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The file's full path.</summary>
    public string Path { get; } = path;

    /// <summary>Whether the file is there.</summary>
    public bool Exists => File.Exists(Path);

    /// <summary>Reads and parses the file; false (with the reason) when it cannot be read or is not a save.</summary>
    public bool TryRead(out Schema.Save record, out DateTime lastWriteUtc, out string error)
    {
        record = new Schema.Save();
        lastWriteUtc = DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
        error = "";
        try
        {
            var bytes = File.ReadAllBytes(Path);
            lastWriteUtc = File.GetLastWriteTimeUtc(Path);
            record = Schema.Save.Parser.ParseFrom(bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidProtocolBufferException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Writes the record: a crash or a killed process leaves the old file or the new one, never a part.</summary>
    public void Write(Schema.Save record) => AtomicFile.WriteAllBytes(Path, record.ToByteArray(), OwnerOnly);

    /// <summary>Renames the file beside itself with a time suffix ("save.dat.unreadable-20250314-101500"); returns the new path.</summary>
    public string KeepAside(DateTime utcNow)
    {
        var stem = $"{Path}.unreadable-{utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        var aside = stem;
        for (int n = 2; File.Exists(aside); n++) aside = $"{stem}-{n}";
        File.Move(Path, aside);
        return aside;
    }
}
