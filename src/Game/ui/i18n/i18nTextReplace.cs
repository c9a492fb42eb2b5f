using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;

namespace Translations;

/// <summary>
/// A fixed text of a screen, shown in the current language: the text on the same object gets the translation of
/// <see cref="i18nKey"/>, upper-cased when <see cref="toUpper"/> is set. It is written when the text starts, and
/// again whenever the language changes, so a change of language reaches every screen already made.
/// </summary>
public sealed class i18nTextReplace : Component
{
    /// <summary>The English text, which is the key.</summary>
    public string i18nKey { get; init; } = "";

    /// <summary>Show the translation in capitals (in the language's own rules).</summary>
    public bool toUpper { get; init; }

    /// <summary>The text it fills; the one on the same object, found when it starts.</summary>
    public Text? textHolder { get; private set; }

    private string? writtenIn;

    protected override void OnEnable()
    {
        I18n.Instance.LocaleChanged += Apply;
        // The language may have changed while the screen was put away.
        if (writtenIn != null && writtenIn != I18n.Instance.CurrentLocale) Apply();
    }

    protected override void OnDisable() => I18n.Instance.LocaleChanged -= Apply;

    protected override void Start() => Apply();

    /// <summary>Writes the translation into the text now.</summary>
    public void Apply()
    {
        textHolder ??= GetComponent<Text>();
        if (textHolder == null) return;
        var text = I18n.Instance.Translate(i18nKey);
        textHolder.Content = toUpper ? text.ToUpper(I18n.Instance.Culture) : text;
        writtenIn = I18n.Instance.CurrentLocale;
    }
}
