/*
 * Checks a vertical scroll view under the wheel and under dragging. ListScreen builds a list
 * taller than its viewport; the tests then feed pointer input, step the host and read the
 * content's AnchoredPosition. That Y is 0 at the top and grows as the list scrolls down, while
 * VerticalNormalizedPosition goes from 1 at the top to 0 at the end.
 */
using System.Numerics;
using Tamberlo.Engine.UI;

namespace Tamberlo.Engine.Tests.UI;

[Collection("Engine")]
public class ScrollRectTests
{
    /// <summary>
    /// Ten rows of 100 units in a view 424 high leave plenty to scroll. The step lays the rows out
    /// before a test measures anything, and the caller disposes the screen.
    /// </summary>
    private static (UiTestScreen screen, ScrollRect scroll, RectTransform content) ListScreen()
    {
        var screen = new UiTestScreen(1080, 1920);
        var scroll = UiFactory.CreateScrollView(screen.Canvas.Transform, "List", UiColors.White, out var content, spacing: 0);
        scroll.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 424));
        for (int i = 0; i < 10; i++)
            UiFactory.CreateImage(content.Transform, $"Row {i}", UiColors.White).RectTransform.SizeDelta = new Vector2(0, 100);
        screen.Host.Step();
        return (screen, scroll, content);
    }

    [Fact]
    public void The_wheel_scrolls_and_stops_at_the_end()
    {
        var (screen, scroll, content) = ListScreen();
        using var _ = screen;
        var center = screen.CenterOf(scroll.RectTransform);
        // The pointer is put over the list before the wheel turns.
        screen.Input.MovePointer(center);

        screen.Input.AddZoom(-1);
        screen.Host.Step();
        Assert.Equal(scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);

        screen.Input.AddZoom(-50);
        screen.Host.Step();
        // 10 rows and the padding, less the 400 units the viewport shows.
        Assert.Equal(1016 - 400, content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_list_pulled_past_its_top_springs_back()
    {
        var (screen, scroll, content) = ListScreen();
        using var _ = screen;
        var center = screen.CenterOf(scroll.RectTransform);

        screen.Press(center);
        // Screen Y runs down, so adding to it pulls the list down past its top, which makes the
        // offset negative.
        screen.MoveTo(center + new Vector2(0, 60));
        screen.MoveTo(center + new Vector2(0, 160));
        Assert.True(content.AnchoredPosition.Y < 0);
        screen.Release();
        // The spring works only over later frames, so time has to pass after the release.
        screen.Host.RunSeconds(1.5f);

        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Dragging_a_list_started_on_a_row_button_does_not_click_it()
    {
        var (screen, scroll, content) = ListScreen();
        using var _ = screen;
        var clicks = 0;
        var row = content.Transform.GetChild(1).GameObject.AddComponent<Button>();
        row.OnClick.AddListener(() => clicks++);
        var at = screen.CenterOf(row.RectTransform);

        screen.Press(at);
        // The list follows the pointer, so the row can still be under it at the release. The drag
        // itself has to cancel the click.
        screen.MoveTo(at - new Vector2(0, 40));
        screen.MoveTo(at - new Vector2(0, 80));
        screen.Release();

        Assert.Equal(0, clicks);
        Assert.True(content.AnchoredPosition.Y > 0);
    }
}
