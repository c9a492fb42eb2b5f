/*
 * Checks the game's translation tables in two ways: as they ship, and through a small hand-written
 * table. Each locale's table must read without problems, and French and German must have exactly
 * the English keys, with matching placeholders and tags. The English key is the reference for that
 * markup, so a text that drops {0} or a tag fails.
 */
using System.Text.RegularExpressions;
using Translations;

namespace Tamberlo.Game.Tests.Ui;

[Collection("Game")]
public sealed partial class TranslationTablesTests
{
    [GeneratedRegex(@"\{\d+\}|<[^>]*>")]
    private static partial Regex Markup();

    public static TheoryData<string> Languages => new(I18n.locales);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_table_reads_without_problems(string language)
        => Assert.Empty(I18n.ReadTable(language).Problems);

    /// <summary>
    /// A new locale joins the problem check through I18n.locales, but gets this comparison only
    /// when its code is added here.
    /// </summary>
    [Theory]
    [InlineData("fr-FR")]
    [InlineData("de-DE")]
    public void Every_english_text_is_translated_with_the_same_arguments_and_tags(string language)
    {
        var english = I18n.ReadTable("en-US").Entries;
        var translated = I18n.ReadTable(language).Entries;

        Assert.Empty(english.Keys.Except(translated.Keys));
        Assert.Empty(translated.Keys.Except(english.Keys));
        foreach (var (key, entry) in english)
        {
            var expected = MarkupOf(key);
            Assert.All(entry.Texts, text => Assert.Equal(expected, MarkupOf(text)));
            Assert.All(translated[key].Texts, text => Assert.Equal(expected, MarkupOf(text)));
            Assert.Equal(entry.IsPlural, translated[key].IsPlural);
        }
    }

    [Fact]
    public void The_table_format_reads_escapes_and_reports_bad_lines()
    {
        var table = TranslationTable.Parse(
            "# comment\n" +
            "Two\\nlines\tZwei\\nZeilen, \\\\ und\\tTab\r\n" +
            "\n" +
            "no tab here\n" +
            "{0} apples\tone\t{0} Apfel\n" +
            "{0} apples\tother\t{0} Äpfel\n" +
            "bad\tescape \\q\n" +
            "{0} apples\tmany\t{0} Äpfel\n");

        // Two keys survive. The three problems are the line without a tab, the unknown escape \q
        // and the form "many"; comments and blank lines count as neither.
        Assert.Equal("Zwei\nZeilen, \\ und\tTab", table.Entries["Two\nlines"].Pick([]));
        Assert.Equal("1 Apfel", string.Format(table.Entries["{0} apples"].Pick([1]), 1));
        Assert.Equal("0 Äpfel", string.Format(table.Entries["{0} apples"].Pick([0]), 0));
        Assert.Equal(3, table.Problems.Count);
        Assert.Equal(2, table.Entries.Count);
    }

    /// <summary>
    /// Sorting lets a translation reorder its markup, while a missing or doubled item still shows.
    /// </summary>
    private static List<string> MarkupOf(string text) => Markup().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).ToList();
}
