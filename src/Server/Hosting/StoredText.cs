using System.Text;

namespace Tamberlo.Server.Hosting;

/// <summary>Text from a request that is to be stored: both databases must be able to keep it as it is.</summary>
public static class StoredText
{
    /// <summary>
    /// True when <paramref name="text"/> holds no control character (PostgreSQL cannot store NUL, and none belongs
    /// in a language code or a push token) and no half of a surrogate pair.
    /// </summary>
    public static bool IsStorable(string text)
    {
        var rest = text.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out var used) != System.Buffers.OperationStatus.Done || Rune.IsControl(rune))
                return false;
            rest = rest[used..];
        }
        return true;
    }
}
