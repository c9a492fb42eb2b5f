namespace Translations;

/// <summary>One table entry: a plain text, or plural forms chosen by a count.</summary>
public sealed class TranslationEntry
{
    private readonly Dictionary<string, string> forms;

    /// <summary>The names of the plural forms, in the order a count picks them.</summary>
    public static readonly IReadOnlyList<string> PluralForms = ["zero", "one", "other"];

    private TranslationEntry(Dictionary<string, string> forms) => this.forms = forms;

    /// <summary>An entry with a single text.</summary>
    public static TranslationEntry Plain(string text) => new(new Dictionary<string, string> { [""] = text });

    /// <summary>An empty plural entry; forms are added with <see cref="SetForm"/>.</summary>
    public static TranslationEntry Plural() => new(new Dictionary<string, string>());

    /// <summary>True when the entry holds plural forms rather than one text.</summary>
    public bool IsPlural => !forms.ContainsKey("");

    /// <summary>Every text of the entry (one for a plain entry, one per form otherwise).</summary>
    public IEnumerable<string> Texts => forms.Values;

    /// <summary>The texts by form name ("" for a plain entry).</summary>
    public IReadOnlyDictionary<string, string> Forms => forms;

    internal void SetForm(string form, string text) => forms[form] = text;

    /// <summary>The text to show: for plural entries "zero" for 0, "one" for 1 and "other" otherwise.</summary>
    public string Pick(object?[] args)
    {
        if (!IsPlural) return forms[""];
        var form = CountOf(args) switch { 0 => "zero", 1 => "one", _ => "other" };
        // A table may leave out "zero" (or "one"): "other" stands in for it.
        return forms.TryGetValue(form, out var text) ? text : forms.GetValueOrDefault("other") ?? forms.Values.First();
    }

    private static long? CountOf(object?[] args) => args.Length == 0 ? null : args[0] switch
    {
        int i => i,
        long l => l,
        short s => s,
        byte b => b,
        uint u => u,
        _ => null,
    };
}
