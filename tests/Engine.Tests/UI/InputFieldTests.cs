/*
 * Drives an input field as a player would, by taps, typed text and keys, and checks its text,
 * focus and events. FieldScreen builds the screen and field and taps it, so each test begins with
 * the field holding the keyboard. The tests then send input through UiTestScreen and read the
 * field back. Event listeners are added after that first tap and so record only what the test
 * itself does.
 */
using System.Numerics;
using Tamberlo.Engine.Input;
using Tamberlo.Engine.UI;

namespace Tamberlo.Engine.Tests.UI;

[Collection("Engine")]
public class InputFieldTests
{
    /// <summary>
    /// The setup runs before the step and the tap, so limits, filters and starting text are in
    /// place when the field gains focus. The caller owns the returned screen and must dispose it.
    /// </summary>
    private static (UiTestScreen screen, InputField field) FieldScreen(Action<InputField>? setup = null)
    {
        var screen = new UiTestScreen();
        var field = UiFactory.CreateInputField(screen.Canvas.Transform, "Name", "Ton pseudo…", UiColors.White, UiColors.Black);
        setup?.Invoke(field);
        screen.Host.Step();
        screen.Tap(screen.CenterOf(field.RectTransform));
        return (screen, field);
    }

    [Fact]
    public void Tapping_the_field_gives_it_the_keyboard_and_typing_fills_it()
    {
        var (screen, field) = FieldScreen();
        using var _ = screen;
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        Assert.True(field.IsFocused);
        screen.Type("Zo");
        screen.Type("é");

        Assert.Equal("Zoé", field.Text);
        Assert.Equal("Zoé", field.TextComponent!.Content);
        // One notification per Type call, not per character: "Zo" arrives as a single change.
        Assert.Equal(new[] { "Zo", "Zoé" }, changes);
        Assert.False(field.Placeholder!.Enabled);
    }

    [Fact]
    public void Backspace_erases_before_the_caret_and_delete_after_it()
    {
        var (screen, field) = FieldScreen();
        using var _ = screen;

        screen.Type("Größe");
        screen.Key(Key.Backspace);
        Assert.Equal("Größ", field.Text);
        // From "Größ", Home and Delete remove the G, leaving "röß". Right then steps over the r
        // and Backspace removes it, leaving "öß".
        screen.Key(Key.Home);
        screen.Key(Key.Delete);
        screen.Key(Key.Right);
        screen.Key(Key.Backspace);

        Assert.Equal("öß", field.Text);
    }

    [Fact]
    public void Select_all_then_typing_replaces_the_text()
    {
        var (screen, field) = FieldScreen(f => f.SetTextWithoutNotify("old name"));
        using var _ = screen;

        screen.Key(Key.A, withControl: true);
        Assert.True(field.IsAllSelected);
        screen.Type("Noël");

        Assert.Equal("Noël", field.Text);
    }

    [Fact]
    public void Paste_keeps_to_the_limit_and_drops_line_breaks()
    {
        var (screen, field) = FieldScreen(f => f.CharacterLimit = 8);
        using var _ = screen;
        screen.Input.GetClipboard = () => "Jürgen\nMüller-Lüdenscheidt";

        screen.Key(Key.V, withControl: true);

        // Only kept characters count towards the limit: the line break is dropped, then "Jürgen"
        // and "Mü" make 8. Had the break used a place, the result would stop at "JürgenM".
        Assert.Equal("JürgenMü", field.Text);
    }

    [Theory]
    [InlineData(InputContentType.IntegerNumber, "-12a3-4", "-1234")]
    [InlineData(InputContentType.Alphanumeric, "Zoé_42 !", "Zoé42")]
    [InlineData(InputContentType.Standard, "a b", "a b")]
    public void The_content_type_filters_typed_characters(InputContentType type, string typed, string expected)
    {
        var (screen, field) = FieldScreen(f => f.ContentType = type);
        using var _ = screen;

        // For integers a minus is kept only at the front, so the later one goes along with the
        // letter. Alphanumeric keeps the accented é as a letter but drops the underscore, space
        // and exclamation mark.
        screen.Type(typed);

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void The_validation_hook_can_change_or_refuse_characters()
    {
        // Returning '\0' refuses the character; any other result is inserted in place of the typed
        // one.
        var (screen, field) = FieldScreen(f => f.OnValidateInput = (_, _, c) => c == 'x' ? '\0' : char.ToUpperInvariant(c));
        using var _ = screen;

        screen.Type("axbxc");

        Assert.Equal("ABC", field.Text);
    }

    [Fact]
    public void Enter_submits_and_ends_the_edit_once()
    {
        var (screen, field) = FieldScreen();
        using var _ = screen;
        var submitted = new List<string>();
        var ended = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        field.OnEndEdit.AddListener(ended.Add);

        screen.Type("12");
        screen.Key(Key.Enter);
        // Typed after the submit to show that the field has given up the keyboard: neither the
        // text nor the event lists may change.
        screen.Type("3");

        Assert.Equal(new[] { "12" }, submitted);
        Assert.Equal(new[] { "12" }, ended);
        Assert.Equal("12", field.Text);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit()
    {
        var (screen, field) = FieldScreen();
        using var _ = screen;
        var ended = 0;
        field.OnEndEdit.AddListener(_ => ended++);

        // A point near the screen's corner, outside the field.
        screen.Tap(new Vector2(3, 3));
        screen.Type("x");

        Assert.Equal((1, ""), (ended, field.Text));
    }
}
