using System.Globalization;
using Tamberlo.Engine.Platform;

namespace Translations;

/// <summary>
/// The game's translator. Every player-facing text is asked for by its English text, which is its key, and
/// formatted with numbered arguments ({0}, {1}, …). Tables are the embedded resources "Locales.&lt;language&gt;.tsv".
/// </summary>
public sealed class I18n
{
    /// <summary>The supported languages, the default first.</summary>
    public static readonly IReadOnlyList<string> locales = ["en-US", "fr-FR", "de-DE"];

    // After the list: static fields start in the order they are written, and the constructor reads the list.
    private static readonly I18n instance = new();

    private readonly Dictionary<string, TranslationTable> tables = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMisses = new(StringComparer.Ordinal);
    private TranslationTable table;
    private CultureInfo culture;

    private I18n()
    {
        CurrentLocale = locales[0];
        table = LoadTable(CurrentLocale);
        culture = CultureInfo.GetCultureInfo(CurrentLocale);
    }

    /// <summary>The single translator.</summary>
    public static I18n Instance => instance;

    /// <summary>The language in use: "en-US" until another is set.</summary>
    public string CurrentLocale { get; private set; }

    /// <summary>The culture of the language in use: numbers and upper case follow its rules.</summary>
    public CultureInfo Culture => culture;

    /// <summary>Raised after another language became current, so fixed texts on screen can follow.</summary>
    public event Action? LocaleChanged;

    /// <summary>Where misses and unknown languages are reported (standard error unless replaced).</summary>
    public Action<string> Log { get; set; } = message => Console.Error.WriteLine($"[i18n] {message}");

    /// <summary>
    /// The current language's text for <paramref name="key"/> with the arguments in its placeholders. A key
    /// without an entry is logged and comes back as it is, placeholders unfilled.
    /// </summary>
    public string Translate(string key, params object?[] args)
    {
        if (!table.TryGet(key, out var entry))
        {
            // Once per key and language: a label refreshed every frame must not flood the log.
            if (reportedMisses.Add(CurrentLocale + "\u0001" + key)) Log("Missing translation for:" + key);
            return key;
        }
        var text = entry.Pick(args);
        return args.Length == 0 ? text : string.Format(culture, text, args);
    }

    /// <summary>Makes <paramref name="language"/> current and loads its table; an unsupported one is logged and ignored.</summary>
    public void SetLocale(string language)
    {
        if (!locales.Contains(language))
        {
            Log("Missing: locale [" + language + "] not found in supported list");
            return;
        }
        bool changed = CurrentLocale != language;
        CurrentLocale = language;
        table = LoadTable(language);
        culture = CultureInfo.GetCultureInfo(language);
        if (changed) LocaleChanged?.Invoke();
    }

    /// <summary>Sets the language that the device's system language calls for (once per run, at the first game).</summary>
    public void UseSystemLanguage() => SetLocale(LocaleForSystemLanguage(DeviceInfo.SystemLanguage));

    /// <summary>French gives "fr-FR", German "de-DE", any other language "en-US".</summary>
    public static string LocaleForSystemLanguage(string systemLanguage) => LanguageOf(systemLanguage) switch
    {
        "fr" => "fr-FR",
        "de" => "de-DE",
        _ => "en-US",
    };

    /// <summary>The two-letter code of the device's language as the server knows it: "fr", "de" or "en".</summary>
    public static string GetLanguageCode() => LanguageCodeFor(DeviceInfo.SystemLanguage);

    /// <summary>"fr" for French, "de" for German, "en" for every other language.</summary>
    public static string LanguageCodeFor(string systemLanguage) => LocaleForSystemLanguage(systemLanguage)[..2];

    /// <summary>The table of a supported language, read from the game's resources.</summary>
    public static TranslationTable ReadTable(string language)
    {
        using var stream = typeof(I18n).Assembly.GetManifestResourceStream($"Locales.{language}.tsv")
            ?? throw new InvalidOperationException($"The game has no table for {language}.");
        using var reader = new StreamReader(stream);
        return TranslationTable.Parse(reader.ReadToEnd());
    }

    private TranslationTable LoadTable(string language)
    {
        if (tables.TryGetValue(language, out var cached)) return cached;
        var loaded = ReadTable(language);
        foreach (var problem in loaded.Problems) Log($"Locales/{language}: {problem}");
        return tables[language] = loaded;
    }

    // "fr-CA", "fr_FR", "FR" all mean French.
    private static string LanguageOf(string systemLanguage)
    {
        var code = systemLanguage.Trim();
        int cut = code.IndexOfAny(['-', '_', '.', '@']);
        return (cut >= 0 ? code[..cut] : code).ToLowerInvariant();
    }
}
