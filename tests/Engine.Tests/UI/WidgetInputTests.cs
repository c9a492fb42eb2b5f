/*
 * Presses, drags and taps on real widgets through a headless screen and checks both what the
 * widget reports and what is left for the game. The button tests share ButtonScreen, which adds a
 * click counter and a probe that sorts presses into those the UI took and those the game got. The
 * slider, toggle and link tests build their own widget, step a frame so it is laid out, and only
 * then read screen bounds to aim at. The screen is disposed at the end of each test.
 */
using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;

namespace Tamberlo.Engine.Tests.UI;

[Collection("Engine")]
public class WidgetInputTests
{
    private static (UiTestScreen screen, Button button, PressProbe probe, int[] clicks) ButtonScreen()
    {
        var screen = new UiTestScreen();
        var button = UiFactory.CreateButton(screen.Canvas.Transform, "Retry", "Réessayer", UiColors.White, UiColors.Black);
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 150));
        // A one-element array lets the listener and the test share one count; a plain int returned
        // in the tuple would be a copy that stays at 0.
        var clicks = new int[1];
        button.OnClick.AddListener(() => clicks[0]++);
        var probe = new GameObject("Probe").AddComponent<PressProbe>();
        // The button has just been placed and the probe just added, so a frame runs before a test
        // measures or presses anything.
        screen.Host.Step();
        return (screen, button, probe, clicks);
    }

    [Fact]
    public void A_tap_on_a_button_clicks_once_and_the_game_does_not_get_the_press()
    {
        var (screen, button, probe, clicks) = ButtonScreen();
        using var _ = screen;

        screen.Tap(screen.CenterOf(button.RectTransform));
        // Three idle frames after the release would expose a click or a press that is reported
        // again.
        screen.Host.Step(3);

        Assert.Equal(1, clicks[0]);
        // One press seen, that one taken by the UI, none left over for the game.
        Assert.Equal((1, 1, 0), (probe.Presses, probe.TakenPresses, probe.GamePresses));
    }

    [Fact]
    public void A_press_outside_the_button_goes_to_the_game()
    {
        var (screen, button, probe, clicks) = ButtonScreen();
        using var _ = screen;

        var bounds = button.RectTransform.GetScreenBounds();
        // Level with the button's centre but 40 units beyond its YMax edge, so only the vertical
        // position makes it a miss.
        screen.Tap(new Vector2(bounds.Center.X, bounds.YMax + 40));

        Assert.Equal(0, clicks[0]);
        Assert.Equal((1, 0, 1), (probe.Presses, probe.TakenPresses, probe.GamePresses));
    }

    [Fact]
    public void Releasing_away_from_the_button_does_not_click()
    {
        var (screen, button, _, clicks) = ButtonScreen();
        using var __ = screen;

        screen.Press(screen.CenterOf(button.RectTransform));
        // The press starts on the button and the finger then slides to a corner of the screen: a
        // click needs the release to be over the button too, and the pressed state must not stick.
        screen.MoveTo(new Vector2(5, 5));
        screen.Release();

        Assert.Equal(0, clicks[0]);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_disabled_button_or_a_locked_group_does_not_click()
    {
        var (screen, button, _, clicks) = ButtonScreen();
        using var __ = screen;

        // Both locks are tried against the same counter. The button is made interactable again
        // before the group is locked, so the second tap is stopped by the group alone.
        button.Interactable = false;
        screen.Tap(screen.CenterOf(button.RectTransform));
        button.Interactable = true;
        // The group sits on the canvas object, the button's parent, so this also checks that the
        // lock reaches down to children.
        screen.Canvas.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        screen.Tap(screen.CenterOf(button.RectTransform));

        Assert.Equal(0, clicks[0]);
    }

    [Fact]
    public void A_button_under_a_group_that_lets_the_pointer_through_is_not_hit()
    {
        var (screen, button, probe, clicks) = ButtonScreen();
        using var _ = screen;

        screen.Canvas.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        screen.Tap(screen.CenterOf(button.RectTransform));

        Assert.Equal(0, clicks[0]);
        // The zero clicks alone would also fit a press that was swallowed; this shows that it went
        // on to the game.
        Assert.Equal(1, probe.GamePresses);
    }

    [Fact]
    public void The_topmost_canvas_takes_the_press()
    {
        var (screen, button, _, clicks) = ButtonScreen();
        using var _ = screen;
        var popup = UiFactory.CreateCanvas("Popup", sortOrder: 10);
        var backdrop = UiFactory.CreateImage(popup.Transform, "Backdrop", new Vector4(0, 0, 0, 0.5f));
        // Stretched over the whole popup canvas, the backdrop covers the button, so both tap the
        // same point and only the sort order decides who gets it.
        backdrop.RectTransform.Stretch();
        var closes = 0;
        backdrop.GameObject.AddComponent<PointerClickTrigger>().OnClick.AddListener(_ => closes++);
        screen.Host.Step();

        screen.Tap(screen.CenterOf(button.RectTransform));
        popup.Enabled = false;
        screen.Host.Step();
        // With the popup canvas disabled the same point reaches the button. The expected (1, 1)
        // means the first tap closed without clicking and the second clicked without closing.
        screen.Tap(screen.CenterOf(button.RectTransform));

        Assert.Equal((1, 1), (closes, clicks[0]));
    }

    /// <summary>
    /// The value is min + along * (max - min): a pointer a quarter of the way along the track gives
    /// 0 + 0.25 * 100 = 25, and the two ends give exactly 0 and 100.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0f)]
    [InlineData(0.25f, 25f)]
    [InlineData(0.8f, 80f)]
    [InlineData(1.0f, 100f)]
    public void Dragging_a_slider_maps_the_pointer_along_the_track_to_the_value(float along, float expected)
    {
        using var screen = new UiTestScreen();
        var slider = UiFactory.CreateSlider(screen.Canvas.Transform, "Volume", 0, 100, 50, UiColors.White, UiColors.White, UiColors.White);
        slider.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 80));
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        screen.Host.Step();
        // Measured on the slide area and not on the slider's own rectangle, because the positions
        // along this area are what map to 0 to 100.
        var track = slider.SlideArea!.GetScreenBounds();
        var y = track.Center.Y;

        // The middle of the track stands for 50, the value the slider already has, so the value
        // checked below comes from the drag.
        screen.Press(new Vector2(track.Center.X, y));
        screen.MoveTo(new Vector2(track.X + track.Width * along, y));
        screen.Release();

        Assert.Equal(expected, slider.Value, 1);
        Assert.Equal(expected, seen[^1], 1);
    }

    [Fact]
    public void Dragging_past_the_track_clamps_the_value()
    {
        using var screen = new UiTestScreen();
        // The minimum is 0.0001 and not 0, so the last check can tell a clamp to the slider's own
        // range from a clamp to zero.
        var slider = UiFactory.CreateSlider(screen.Canvas.Transform, "Volume", 0.0001f, 1, 0.5f, UiColors.White, UiColors.White, UiColors.White);
        screen.Host.Step();
        var track = slider.SlideArea!.GetScreenBounds();

        screen.Press(track.Center);
        screen.MoveTo(new Vector2(track.XMax + 300, track.Center.Y));
        // Checked while the finger is still down: the clamp applies during the drag, not only on
        // release.
        Assert.Equal(1f, slider.Value);
        screen.MoveTo(new Vector2(track.X - 300, track.Center.Y));
        screen.Release();

        Assert.Equal(0.0001f, slider.Value);
    }

    [Fact]
    public void Clicking_a_toggle_flips_it_and_shows_the_checkmark()
    {
        using var screen = new UiTestScreen();
        var toggle = UiFactory.CreateToggle(screen.Canvas.Transform, "Consent", "J’accepte", false, UiColors.White, UiColors.Black, UiColors.Black);
        var states = new List<bool>();
        toggle.OnValueChanged.AddListener(states.Add);
        screen.Host.Step();

        screen.Tap(screen.CenterOf(toggle.RectTransform));
        Assert.True(toggle.Checkmark!.Enabled);
        screen.Tap(screen.CenterOf(toggle.RectTransform));

        // The toggle starts off, so two taps must report on, then off, with one notification for
        // each.
        Assert.Equal(new[] { true, false }, states);
        Assert.False(toggle.Checkmark!.Enabled);
    }

    [Fact]
    public void A_click_on_a_link_of_a_text_finds_its_identifier()
    {
        using var screen = new UiTestScreen();
        var text = UiFactory.CreateText(screen.Canvas.Transform, "Legal", "Lisez les <link=\"https://a.example/cgu\">conditions</link> avant.", 48, UiColors.Black, Engine.UI.Typography.TextAlignment.Center);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 200));
        // The text has to be a raycast target for the pointer to hit it and the click trigger to
        // fire.
        text.RaycastTarget = true;
        var found = new List<string?>();
        text.GameObject.AddComponent<PointerClickTrigger>().OnClick.AddListener(e => found.Add(text.FindLinkAt(e.Position)));
        screen.Host.Step();
        var layout = text.Layout;
        var linked = layout.Glyphs.Where(g => g.Run.LinkId != null).ToList();
        var line = layout.Lines[linked[0].Line];
        var rect = text.RectTransform.Rect;
        // Turns an x of the text layout into a screen point. Layout y grows downwards from the top
        // of the rectangle while local y grows upwards, hence the subtraction: with rect.X = -450
        // and YMax = 100, x = 300 on a line with top 0 and height 60 gives local (-150, 70). The
        // height is that of the line holding the link, so both taps below rely on the sentence
        // staying on one line.
        Vector2 ToScreen(float x) => text.RectTransform.LocalToScreenPoint(new Vector2(rect.X + x, rect.YMax - (line.Top + line.Height / 2)));

        // Halfway between the first and last linked glyphs, so well inside the link; the next tap
        // lands just inside the first glyph of the sentence, before the link, and must find null.
        screen.Tap(ToScreen((linked[0].X + linked[^1].X) / 2));
        screen.Tap(ToScreen(layout.Glyphs[0].X + 2));

        Assert.Equal(new[] { "https://a.example/cgu", null }, found);
    }
}
