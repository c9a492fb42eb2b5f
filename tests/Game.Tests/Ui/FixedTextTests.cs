/*
 * Checks that a label with a fixed translation key shows the text of the current language and
 * follows a change of it. One label stays active and the other is switched off during the change,
 * to cover both ways of catching up.
 */
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Translations;

namespace Tamberlo.Game.Tests.Ui;

[Collection("Game")]
public sealed class FixedTextTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose()
    {
        // The translations are a singleton that outlives the test, so the language is put back for
        // the tests that follow.
        I18n.Instance.SetLocale("en-US");
        world.Dispose();
    }

    [Fact]
    public void A_fixed_text_shows_its_translation_in_capitals_and_follows_a_change_of_language_even_while_put_away()
    {
        var shown = new GameObject("Label").AddComponent<Text>();
        shown.GameObject.AddComponent(new i18nTextReplace { i18nKey = "Friend requests", toUpper = true });
        var away = new GameObject("Other").AddComponent<Text>();
        away.GameObject.AddComponent(new i18nTextReplace { i18nKey = "Leaderboards" });
        // A frame has to pass before the labels first show their translations.
        world.Host.Step();
        Assert.Equal(("FRIEND REQUESTS", "Leaderboards"), (shown.Content, away.Content));

        away.GameObject.SetActive(false);
        // No frame is stepped after this: the active label changes within the call, and its
        // capitals are applied to the German text. The inactive one keeps its old text until it is
        // switched on again.
        I18n.Instance.SetLocale("de-DE");
        Assert.Equal("FREUNDSCHAFTSANFRAGEN", shown.Content);
        Assert.Equal("Leaderboards", away.Content);
        away.GameObject.SetActive(true);
        Assert.Equal("Bestenlisten", away.Content);
    }
}
