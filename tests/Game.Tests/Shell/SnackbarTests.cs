/*
 * Sends messages through SnackbarController.Broadcast in a loaded game scene and checks the bar's
 * colour, translated text, position and visibility. The constructor loads the game into a new
 * ShellWorld for each test, and the tests then advance the host themselves before they look at the
 * slide. The locale lives in the shared I18n instance rather than in the world, so Dispose has to
 * put it back.
 */
using Tamberlo.Ui.Popups;
using Translations;

namespace Tamberlo.Game.Tests.Shell;

[Collection("Game")]
public sealed class SnackbarTests : IDisposable
{
    private readonly ShellWorld world = new();

    public SnackbarTests() => world.LoadGame();

    public void Dispose()
    {
        // Without this, the French set by the translation test would stay in force for later tests
        // that read English text.
        I18n.Instance.SetLocale("en-US");
        world.Dispose();
    }

    private SnackbarController Snackbar => world.Scene.Snackbar!;

    /// <summary>
    /// The cast 7 picks a kind by number, to show that only error selects errorColor and other
    /// values fall to successColor.
    /// </summary>
    [Theory]
    [InlineData(SnackbarController.SnackbarTypes.error, true)]
    [InlineData(SnackbarController.SnackbarTypes.success, false)]
    [InlineData((SnackbarController.SnackbarTypes)7, false)]
    public void An_error_is_painted_in_the_error_colour_and_any_other_kind_in_the_success_colour(SnackbarController.SnackbarTypes type, bool isError)
    {
        SnackbarController.Broadcast("Saved!", type);
        Assert.Equal(isError ? Snackbar.errorColor : Snackbar.successColor, Snackbar.snackbarImage!.Color);
    }

    [Fact]
    public void The_key_travels_and_the_snackbar_shows_its_translation()
    {
        I18n.Instance.SetLocale("fr-FR");
        SnackbarController.Broadcast("Saved!", SnackbarController.SnackbarTypes.success);
        Assert.Equal("Enregistré !", Snackbar.textHolder!.Content);
    }

    [Fact]
    public void It_slides_in_stays_two_seconds_and_slides_out()
    {
        SnackbarController.Broadcast("Saved!", SnackbarController.SnackbarTypes.success);
        world.Host.RunSeconds(1f);
        Assert.Equal(0f, Snackbar.rectTransform!.AnchoredPosition.Y, 3);
        Assert.True(Snackbar.canvas!.Enabled);

        // This makes 2.4 seconds since the broadcast, enough for the stay and the slide out. The
        // position must equal HiddenY exactly, while the shown position above is compared to three
        // decimals.
        world.Host.RunSeconds(1.4f);
        Assert.Equal(SnackbarController.HiddenY, Snackbar.rectTransform.AnchoredPosition.Y);
        Assert.True(Snackbar.isHidden);
        Assert.False(Snackbar.canvas.Enabled);
    }

    [Fact]
    public void Tapped_at_one_second_it_slides_out_at_once_and_nothing_shows_again_at_two()
    {
        SnackbarController.Broadcast("Saved!", SnackbarController.SnackbarTypes.success);
        world.Host.RunSeconds(1f);

        Snackbar.OnSnackbarTap();
        world.Host.RunSeconds(0.3f);
        Assert.True(Snackbar.isHidden);
        Assert.Equal(SnackbarController.HiddenY, Snackbar.rectTransform!.AnchoredPosition.Y);
        Assert.False(Snackbar.canvas!.Enabled);

        // Checks after each step, because a bar that came back briefly and hid again would pass a
        // single check at the end.
        for (int i = 0; i < 60; i++)
        {
            world.Host.Step();
            Assert.Equal(SnackbarController.HiddenY, Snackbar.rectTransform.AnchoredPosition.Y);
            Assert.False(Snackbar.canvas.Enabled);
        }
    }

    [Fact]
    public void A_second_report_gets_its_own_two_seconds()
    {
        SnackbarController.Broadcast("Saved!", SnackbarController.SnackbarTypes.success);
        world.Host.RunSeconds(1.5f);
        SnackbarController.Broadcast("Close", SnackbarController.SnackbarTypes.error);
        // Three seconds after the first report but only 1.5 after the second: a countdown left
        // over from the first would have hidden the bar by now.
        world.Host.RunSeconds(1.5f);

        Assert.False(Snackbar.isHidden);
        Assert.Equal(0f, Snackbar.rectTransform!.AnchoredPosition.Y, 3);
        Assert.Equal("Close", Snackbar.textHolder!.Content);
    }
}
