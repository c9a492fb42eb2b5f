using System.Text;

namespace Translations;

/// <summary>
/// One language's table, read from a tab-separated file: <c>key&lt;TAB&gt;text</c>, or
/// <c>key&lt;TAB&gt;form&lt;TAB&gt;text</c> with form "zero", "one" or "other" for plural entries.
/// Keys and texts escape a line break as <c>\n</c>, a tab as <c>\t</c> and a backslash as <c>\\</c>.
/// Blank lines and lines starting with <c>#</c> are skipped.
/// </summary>
public sealed class TranslationTable
{
    private readonly Dictionary<string, TranslationEntry> entries = new(StringComparer.Ordinal);
    private readonly List<string> problems = new();

    /// <summary>The entries by key.</summary>
    public IReadOnlyDictionary<string, TranslationEntry> Entries => entries;

    /// <summary>Lines that could not be read, with their line numbers (empty for a sound table).</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>Parses a table; bad lines are skipped and listed in <see cref="Problems"/>.</summary>
    public static TranslationTable Parse(string content)
    {
        var table = new TranslationTable();
        var lines = content.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            table.ReadLine(line, i + 1);
        }
        return table;
    }

    /// <summary>The entry for <paramref name="key"/>, if the table has one.</summary>
    public bool TryGet(string key, out TranslationEntry entry) => entries.TryGetValue(key, out entry!);

    private void ReadLine(string line, int number)
    {
        var cells = line.Split('\t');
        if (cells.Length is < 2 or > 3 || cells[0].Length == 0)
        {
            problems.Add($"line {number}: expected key<TAB>text or key<TAB>form<TAB>text");
            return;
        }
        if (!TryUnescape(cells[0], out var key) || !TryUnescape(cells[^1], out var text))
        {
            problems.Add($"line {number}: unknown escape (use \\n, \\t or \\\\)");
            return;
        }
        if (cells.Length == 2)
        {
            if (!entries.TryAdd(key, TranslationEntry.Plain(text))) problems.Add($"line {number}: duplicate key");
            return;
        }
        var form = cells[1];
        if (!TranslationEntry.PluralForms.Contains(form))
        {
            problems.Add($"line {number}: unknown plural form '{form}'");
            return;
        }
        if (!entries.TryGetValue(key, out var entry)) entries[key] = entry = TranslationEntry.Plural();
        else if (!entry.IsPlural || entry.Forms.ContainsKey(form))
        {
            problems.Add($"line {number}: duplicate key");
            return;
        }
        entry.SetForm(form, text);
    }

    private static bool TryUnescape(string cell, out string text)
    {
        if (!cell.Contains('\\')) { text = cell; return true; }
        var sb = new StringBuilder(cell.Length);
        for (int i = 0; i < cell.Length; i++)
        {
            if (cell[i] != '\\') { sb.Append(cell[i]); continue; }
            if (++i == cell.Length) { text = ""; return false; }
            switch (cell[i])
            {
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                case '\\': sb.Append('\\'); break;
                default: text = ""; return false;
            }
        }
        text = sb.ToString();
        return true;
    }
}
