/*
 * Checks that a lifetime achievement card writes its progress with the thousands separator of the
 * chosen language, and that the font can draw the result.
 */
using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Typography;
using Tamberlo.Social;
using Translations;
using Ids = Tamberlo.Progress.GamesServiceIds;

namespace Tamberlo.Game.Tests.Social;

[Collection("Game")]
public sealed class AchievementCardTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose()
    {
        // The locale is shared by the whole process, so it is set back for the tests that follow.
        I18n.Instance.SetLocale("en-US");
        world.Dispose();
    }

    [Theory]
    [InlineData("en-US", "310 / 10,000")]
    [InlineData("de-DE", "310 / 10.000")]
    [InlineData("fr-FR", "310 / 10\u202f000")]
    public void A_lifetime_card_counts_in_the_language_s_own_figures_with_characters_the_font_draws(string locale, string expected)
    {
        I18n.Instance.SetLocale(locale);
        var canvas = UiFactory.CreateCanvas("Cards");
        var status = UiFactory.CreateText(canvas.Transform, "Status", "", 32, Vector4.One);
        var card = new GameObject("Card").AddComponent(new AchievementCardController { statusHolder = status });

        card.Init(AchievementDisplay.Of(Ids.achievement_10000_blocks_total)!, null, 310);

        Assert.Equal(expected, status.Content);
        // French groups digits with the narrow no-break space U+202F, which a font's character set
        // can easily lack; each character is therefore looked up in TextCharacters.
        Assert.All(status.Content, c => Assert.Contains((int)c, TextCharacters.All));
    }
}
