/*
 * Checks how the language is chosen from the system and how texts are looked up, filled in and put
 * in the plural. The translations are a singleton, so the constructor swaps its log for a list the
 * tests can read, and Dispose restores the log, the locale and the language override.
 */
using Tamberlo.Engine.Platform;
using Translations;

namespace Tamberlo.Game.Tests.Ui;

[Collection("Game")]
public sealed class I18nTests : IDisposable
{
    private readonly List<string> logged = new();
    private readonly Action<string> previousLog;

    public I18nTests()
    {
        // Kept so that Dispose can hand the singleton its own log back.
        previousLog = I18n.Instance.Log;
        I18n.Instance.Log = logged.Add;
    }

    public void Dispose()
    {
        DeviceInfo.LanguageOverride = null;
        I18n.Instance.SetLocale("en-US");
        I18n.Instance.Log = previousLog;
    }

    /// <summary>
    /// LC_ALL goes before LC_MESSAGES, and that before LANG. An empty value counts as unset, but
    /// "C" is a choice and gives English even with a French LANG. Only the language matters, not
    /// the region: de_AT gives de-DE. An unsupported language such as Italian falls back to en-US.
    /// </summary>
    [Theory]
    [InlineData(null, null, "fr_FR.UTF-8", "fr-FR", "fr")]
    [InlineData(null, null, "de_AT.UTF-8", "de-DE", "de")]
    [InlineData(null, null, "it_IT.UTF-8", "en-US", "en")]
    [InlineData(null, null, "en_GB.UTF-8", "en-US", "en")]
    [InlineData(null, null, null, "en-US", "en")]
    [InlineData("C", null, "fr_FR.UTF-8", "en-US", "en")]
    [InlineData("fr_CA.UTF-8", null, "de_DE.UTF-8", "fr-FR", "fr")]
    [InlineData(null, "de_DE.UTF-8", "fr_FR.UTF-8", "de-DE", "de")]
    [InlineData("", "", "fr_BE@euro", "fr-FR", "fr")]
    public void The_language_follows_the_system_language(string? lcAll, string? lcMessages, string? lang, string locale, string code)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // The variables are looked up through a function, so the test never touches the real
        // environment of the process.
        var system = DeviceInfo.LanguageFromEnvironment(name => env.GetValueOrDefault(name));

        Assert.Equal(locale, I18n.LocaleForSystemLanguage(system));
        Assert.Equal(code, I18n.LanguageCodeFor(system));
    }

    [Fact]
    public void The_language_option_overrides_the_environment()
    {
        // Set before UseSystemLanguage, which reads it when called.
        DeviceInfo.LanguageOverride = "de";
        I18n.Instance.UseSystemLanguage();

        Assert.Equal("de-DE", I18n.Instance.CurrentLocale);
        Assert.Equal("de", I18n.GetLanguageCode());
        Assert.Equal("Höhenrekord!", I18n.Instance.Translate("Highest altitude!"));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("fr-FR")]
    [InlineData("de-DE")]
    public void A_missing_translation_returns_the_key_unfilled_and_is_logged(string locale)
    {
        I18n.Instance.SetLocale(locale);
        // The doubled braces leave a literal {0} in the key. It must come back as it is, without
        // the 3, and the locale in the key makes it different in each case.
        var key = $"Nobody wrote this down for {locale}: {{0}}";

        Assert.Equal(key, I18n.Instance.Translate(key, 3));
        Assert.Equal(["Missing translation for:" + key], logged);
    }

    /// <summary>
    /// The French text has a no-break space before its colon, written as an escape because it looks
    /// like a plain space.
    /// </summary>
    [Theory]
    [InlineData("en-US", "Your rank: 3")]
    [InlineData("fr-FR", "Ton rang\u00a0: 3")]
    [InlineData("de-DE", "Dein Rang: 3")]
    public void Arguments_fill_the_numbered_placeholders(string locale, string expected)
    {
        I18n.Instance.SetLocale(locale);
        Assert.Equal(expected, I18n.Instance.Translate("Your rank: {0}", 3));
    }

    /// <summary>
    /// The count both picks the form and fills the placeholder. Zero shows the difference between
    /// languages: plural in English, singular in French.
    /// </summary>
    [Theory]
    [InlineData("en-US", 0, "0 blocks")]
    [InlineData("en-US", 1, "1 block")]
    [InlineData("en-US", 12, "12 blocks")]
    [InlineData("fr-FR", 0, "0 bloc")]
    [InlineData("fr-FR", 2, "2 blocs")]
    [InlineData("de-DE", 1, "1 Block")]
    [InlineData("de-DE", 5, "5 Blöcke")]
    public void Plural_forms_follow_the_count(string locale, int count, string expected)
    {
        I18n.Instance.SetLocale(locale);
        Assert.Equal(expected, I18n.Instance.Translate("{0} blocks", count));
    }

    [Fact]
    public void An_unsupported_language_is_logged_and_changes_nothing()
    {
        // French is set first, so keeping the current language can be told apart from falling back
        // to English.
        I18n.Instance.SetLocale("fr-FR");
        I18n.Instance.SetLocale("it-IT");

        Assert.Equal("fr-FR", I18n.Instance.CurrentLocale);
        Assert.Equal(["Missing: locale [it-IT] not found in supported list"], logged);
    }
}
