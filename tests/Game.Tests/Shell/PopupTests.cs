/*
 * Opens and closes dialogs, full-screen popups and the loading overlay, and checks how they stop
 * the global Time.TimeScale and give it back. A FakePopupHost takes the game manager's place, so a
 * test sets the pause directly and sees which popups are registered. After each action the host
 * runs for a fraction of a second to let fades and time ramps finish before anything is read. The
 * last test covers an object that removes itself after a span of game time.
 */
using Tamberlo.Core;
using Tamberlo.Engine.Timing;
using Tamberlo.Scenes;
using Tamberlo.Ui.Popups;

namespace Tamberlo.Game.Tests.Shell;

[Collection("Game")]
public sealed class PopupTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly FakePopupHost session = new();

    public PopupTests()
    {
        // Must come before LoadGame, because the scene passes the popup host to its context while
        // it loads.
        world.Popups = session;
        world.LoadGame();
    }

    public void Dispose() => world.Dispose();

    private SmallPopupController Dialog(bool canBeHidden = true, bool shouldDestroyOnHide = true) =>
        ShellBuilder.CreateSmallPopup(world.Scene.PopupCanvas!.Transform, session, canBeHidden: canBeHidden, shouldDestroyOnHide: shouldDestroyOnHide);

    /// <summary>
    /// A speed of 0.5 comes back as it was, while 1.5 is capped at 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1f)]
    [InlineData(1f, 1f)]
    public void A_dialog_freezes_time_and_gives_back_what_it_found_at_most_normal_speed(float before, float after)
    {
        Time.TimeScale = before;
        var dialog = Dialog();
        // Init also shows the dialog, so it freezes time and joins the open list without a call to
        // Show.
        dialog.Init("Title", "Text", "OK");
        world.Host.RunSeconds(0.3f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Contains(dialog.GameObject, world.OpenPopups);

        dialog.Hide();
        world.Host.RunSeconds(0.5f);

        Assert.True(dialog.IsDestroyed);
        Assert.Equal(after, Time.TimeScale);
        Assert.DoesNotContain(dialog.GameObject, world.OpenPopups);
    }

    [Fact]
    public void A_dialog_closes_only_when_its_validation_action_says_so_and_cancels_once()
    {
        var closes = new List<Action>();
        var cancelled = 0;
        var dialog = Dialog();
        // The validation action only keeps the close delegate it is handed, so the dialog has to
        // stay open until the test runs that delegate.
        dialog.Init("Delete?", "Sure?", "Delete", close => closes.Add(close), () => cancelled++, isDanger: true);
        world.Host.Step();

        dialog.OnValidateButtonClick();
        world.Host.RunSeconds(0.5f);
        Assert.False(dialog.IsDestroyed);
        Assert.Equal(dialog.dangerColor, dialog.backgroundImage!.Color);

        // The delegate begins the closing and Hide arrives while it is still under way; the two
        // together may run the cancellation callback once.
        closes.Single()();
        dialog.Hide();
        world.Host.RunSeconds(0.5f);
        Assert.True(dialog.IsDestroyed);
        Assert.Equal(1, cancelled);
    }

    [Fact]
    public void A_dialog_that_must_be_answered_ignores_hide_and_a_second_show_registers_once()
    {
        var cancelled = 0;
        var dialog = Dialog(canBeHidden: false);
        dialog.Init("Update", "Please update", "OK", cancellationCallback: () => cancelled++);
        // Init has already shown the dialog. FakePopupHost does not filter duplicates, so a second
        // registration would make Assert.Single fail.
        dialog.Show();
        world.Host.Step();

        dialog.Hide();
        world.Host.RunSeconds(0.5f);

        Assert.False(dialog.IsDestroyed);
        Assert.Equal(0, cancelled);
        Assert.Single(world.OpenPopups);
    }

    [Fact]
    public void A_kept_dialog_is_put_away_when_hidden_and_comes_back_whole()
    {
        // Without destruction on hide the object is only deactivated, so Show must activate it,
        // restore the faded alpha to 1, freeze time and register it again.
        var dialog = Dialog(shouldDestroyOnHide: false);
        dialog.Init("Title", "Text", "OK");
        world.Host.Step();
        dialog.Hide();
        world.Host.RunSeconds(0.5f);
        Assert.False(dialog.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        dialog.Show();
        world.Host.RunSeconds(0.5f);

        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1f, dialog.canvasGroup!.Alpha);
        Assert.Single(world.OpenPopups);
    }

    /// <summary>
    /// Time returns to 1 only for a first-level popup over an unpaused game. A paused game, or a
    /// popup that is not first level, keeps it at 0.
    /// </summary>
    [Theory]
    [InlineData(false, true, 1f)]
    [InlineData(true, true, 0f)]
    [InlineData(false, false, 0f)]
    public void Closing_a_full_screen_popup_lets_time_run_only_over_the_running_game(bool paused, bool firstLevel, float after)
    {
        var popup = ShellBuilder.CreateFullScreenPopup("TestPopup", "Title", session, out _, isFirstLevel: firstLevel);
        world.Host.Step();
        popup.Show();
        popup.Show();
        world.Host.RunSeconds(0.3f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Single(world.OpenPopups);
        Assert.True(popup.canvas!.Enabled);

        // The pause is set after opening, so the popup has to look at it when it closes and not
        // rely on what it saw before.
        session.isPaused = paused;
        popup.Hide();
        world.Host.RunSeconds(0.3f);

        Assert.Equal(after, Time.TimeScale);
        Assert.Empty(world.OpenPopups);
        Assert.False(popup.canvas.Enabled);
    }

    [Fact]
    public void Two_shows_and_one_hide_close_the_overlay_and_give_time_back_once()
    {
        var overlay = world.Scene.LoadingPopup!;
        Time.TimeScale = 0.5f;
        Messenger.Broadcast(EventName.Show_Loading);
        // The second show must not replace the remembered 0.5 with the slowed value, and shows are
        // not counted, so one hide is enough.
        Messenger.Broadcast(EventName.Show_Loading);
        world.Host.RunSeconds(0.5f);
        Assert.True(overlay.isOpen);
        Assert.True(overlay.GetComponent<Engine.UI.Canvas>()!.Enabled);

        Messenger.Broadcast(EventName.Hide_Loading);
        world.Host.RunSeconds(0.5f);

        Assert.False(overlay.isOpen);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.False(overlay.GetComponent<Engine.UI.Canvas>()!.Enabled);

        // Hiding a closed overlay must leave the time scale alone.
        Messenger.Broadcast(EventName.Hide_Loading);
        world.Host.RunSeconds(0.5f);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void A_self_removing_object_lives_its_game_time_and_stands_still_with_the_game()
    {
        var obj = new Engine.Core.GameObject("Sparkle");
        obj.AddComponent(new DestroyItselfAfterDuration { destroyAfterDuration = 1f });

        // Three host seconds exceed the one-second lifetime, but at scale 0 no game time passes
        // and the object stays.
        Time.TimeScale = 0f;
        world.Host.RunSeconds(3f);
        Assert.False(obj.IsDestroyed);

        Time.TimeScale = 1f;
        world.Host.RunSeconds(1.1f);
        Assert.True(obj.IsDestroyed);
    }
}
