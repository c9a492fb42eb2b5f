/*
 * Takes, previews, saves and shares screenshots in a headless shell whose platform services are
 * replaced. FakeCapture notes what was visible and writes a few bytes, the gallery lies in the
 * world's folder, and the desktop opener records the path it was given. The constructor sets the
 * services and the scene hook, loads the scene, and only then gives the capture the objects that
 * the load created. Apart from the first test, the tests begin at OpenPreviewOnPicture, which
 * skips the capture.
 */
using Tamberlo.Assets.Sounds;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Ui.Screenshot;

namespace Tamberlo.Game.Tests.Shell;

[Collection("Game")]
public sealed class ScreenshotTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly FakeCapture capture = new();
    private readonly FakePopupHost session = new();
    private Canvas actionBar = null!, gameOverScreen = null!;
    private string? opened;
    /// <summary>
    /// The fake opener's answer, read at each call, so a test can change it after the scene is
    /// loaded.
    /// </summary>
    private bool desktopHasViewer = true;

    public ScreenshotTests()
    {
        world.Popups = session;
        world.Services = new Scenes.ShellBuilder.Services
        {
            ScreenCapture = capture,
            GalleryRoot = () => Gallery,
            OpenWithDesktop = path => { opened = path; return desktopHasViewer; },
        };
        // The hook runs after the shell is created and before it is wired, so the wiring finds
        // ctx.ActionBar already set.
        world.BuildScene = ctx =>
        {
            var hud = UiFactory.CreateCanvas("HudCanvas");
            var bar = UiFactory.CreateElement(hud.Transform, "ActionBar");
            // The bar has a Canvas of its own, so the test can see it hidden separately from the
            // rest of the HUD.
            actionBar = bar.GameObject.AddComponent<Canvas>();
            ctx.ActionBar = bar.GameObject.AddComponent<CanvasGroup>();
            gameOverScreen = UiFactory.CreateCanvas("GameOverScreen");
        };
        world.LoadGame();
        // The controller belongs to the loaded scene, so it cannot be handed over before LoadGame.
        capture.Taker = Taker;
        capture.ActionBar = actionBar;
        capture.Screen = gameOverScreen;
    }

    public void Dispose() => world.Dispose();

    private ScreenShotController Taker => world.Scene.ScreenShot!;
    private ScreenShotSharingController Preview => Taker.screenShotSharingObject!.GetComponent<ScreenShotSharingController>()!;
    private string Gallery => Path.Combine(world.Folder, "Pictures");

    /// <summary>Notes what the screen showed at the moment of the picture and writes a stand-in picture.</summary>
    private sealed class FakeCapture : IScreenCapture
    {
        public ScreenShotController Taker = null!;
        public Canvas ActionBar = null!, Screen = null!;
        public List<(bool logo, bool actionBar, bool screen, bool oldFileGone)> Shots { get; } = new();

        public void Capture(string path)
        {
            // The state is noted before the write, since afterwards the file would exist in every
            // case.
            Shots.Add((Taker.tamberloLogo!.ActiveSelf, ActionBar.Enabled, Screen.Enabled, !File.Exists(path)));
            File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        }
    }

    [Fact]
    public void A_capture_from_a_screen_hides_it_and_the_buttons_and_shows_the_logo_for_the_picture_only()
    {
        // Leaves a file at the target path to show that the controller removes it before asking
        // for a new picture.
        File.WriteAllText(Taker.writingImagePath, "an old picture");

        Taker.TakeScreenShot(gameOverScreen);
        world.Host.Step(3);

        // In order: logo shown, action bar hidden, game over screen hidden, old file gone. The
        // checks below then show that the logo and both canvases are back as they were.
        Assert.Equal((true, false, false, true), capture.Shots.Single());
        Assert.False(Taker.tamberloLogo!.ActiveSelf);
        Assert.True(actionBar.Enabled);
        Assert.True(gameOverScreen.Enabled);
        Assert.True(Preview.IsActiveAndEnabled);
        Assert.Equal(Taker.readingImagePath, Preview.ImagePath);
        Assert.Equal(new[] { "screenshot_captured" }, world.Events);
    }

    [Fact]
    public void Two_quick_taps_on_save_start_one_save_and_a_later_one_never_overwrites()
    {
        OpenPreviewOnPicture();
        Preview.SaveOnTap();
        // The first save is still running here, so this tap must be ignored: one file and one
        // event result.
        Preview.SaveOnTap();
        Assert.True(world.Host.RunUntil(() => !Preview.isSaving, 600));

        Assert.Equal(new[] { "Tamberlo.png" }, Directory.GetFiles(Path.Combine(Gallery, "Tamberlo")).Select(Path.GetFileName));
        Assert.Single(world.Events, e => e == "screenshot_saved_in_gallery");

        Preview.SaveOnTap();
        Assert.True(world.Host.RunUntil(() => !Preview.isSaving, 600));
        // Directory order is not guaranteed, so the names are sorted. In ordinal order a space
        // comes before a dot, which puts "Tamberlo (2).png" first.
        Assert.Equal(new[] { "Tamberlo (2).png", "Tamberlo.png" },
            Directory.GetFiles(Path.Combine(Gallery, "Tamberlo")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_failed_save_says_so_and_leaves_the_save_button_usable()
    {
        OpenPreviewOnPicture();
        // This is the same path as Gallery. A file there keeps the album folder from being
        // created, so the save fails.
        var blocker = Path.Combine(world.Folder, "Pictures");
        File.WriteAllText(blocker, "a file where the folder should be");
        Preview.SaveOnTap();
        Assert.True(world.Host.RunUntil(() => !Preview.isSaving, 600));

        var snackbar = world.Scene.Snackbar!;
        Assert.Equal("Something went wrong...", snackbar.textHolder!.Content);
        Assert.Equal(snackbar.errorColor, snackbar.snackbarImage!.Color);
        Assert.DoesNotContain("screenshot_saved_in_gallery", world.Events);

        // Once the gallery can take it, the same button saves the picture.
        File.Delete(blocker);
        // Works only if the failed save also cleared isSaving; otherwise this tap would be ignored
        // like the second of two quick ones.
        Preview.SaveOnTap();
        Assert.True(world.Host.RunUntil(() => !Preview.isSaving, 600));
        Assert.Equal(new[] { "Tamberlo.png" }, Directory.GetFiles(Path.Combine(Gallery, "Tamberlo")).Select(Path.GetFileName));
        Assert.Contains("screenshot_saved_in_gallery", world.Events);
    }

    [Fact]
    public void Sharing_without_a_desktop_viewer_says_where_the_picture_is()
    {
        OpenPreviewOnPicture();
        desktopHasViewer = false;

        Preview.ShareOnTap();

        // The opener is tried first. Its false answer makes the snackbar show the path, and the
        // share event is logged all the same.
        Assert.Equal(Taker.readingImagePath, opened);
        Assert.Contains(Taker.readingImagePath, world.Scene.Snackbar!.textHolder!.Content);
        Assert.Contains("screenshot_shared", world.Events);
    }

    [Fact]
    public void Closing_the_preview_during_game_over_returns_to_the_game_over_mix_and_normal_time()
    {
        var mix = GameMix.On(AudioSystem.Current.Mixer);
        session.isGameOver = true;
        OpenPreviewOnPicture();
        // Gives the preview time to freeze the game and register with the host before it is
        // closed.
        world.Host.RunSeconds(0.6f);
        Assert.Equal(0f, Engine.Timing.Time.TimeScale);
        Assert.Contains(Preview.GameObject, world.OpenPopups);

        Preview.CancelScreenshot();
        world.Host.RunSeconds(0.8f);

        Assert.False(Preview.GameObject.ActiveSelf);
        // Time runs again although the game is over, and the mixer must return to the game over
        // snapshot, not to the one for normal play.
        Assert.Equal(1f, Engine.Timing.Time.TimeScale);
        Assert.Same(mix.GameOver, AudioSystem.Current.Mixer.CurrentSnapshot);
        Assert.Empty(world.OpenPopups);
    }

    private void OpenPreviewOnPicture()
    {
        // The picture is put straight where the preview reads it, and must be there before
        // DisplayImage is called. Three bytes will do, since these tests follow the file and not
        // its image.
        File.WriteAllBytes(Taker.readingImagePath, new byte[] { 1, 2, 3 });
        Taker.screenShotSharingObject!.SetActive(true);
        Preview.DisplayImage(Taker.readingImagePath);
        world.Host.Step(2);
    }
}
