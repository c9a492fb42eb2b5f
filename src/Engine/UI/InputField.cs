using System.Globalization;
using System.Numerics;
using System.Text;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Input;

namespace Tamberlo.Engine.UI;

/// <summary>
/// A one-line text field. Pressing it gives it the keyboard: typing inserts at the caret, Backspace and Delete
/// erase, Left/Right/Home/End move, Ctrl+A selects everything (what is typed next replaces it), Ctrl+C/X/V copy,
/// cut and paste. Enter submits; Enter, Escape or a press elsewhere end the edit.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string text = "";
    private Text? textComponent;
    private InputCaret? caret;
    private double lastActivity;

    public InputField() => PressScale = 1f;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Runs with the text when the edit ends (focus lost, Enter or Escape).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Runs with the text when Enter is pressed.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>
    /// Checks each character before it is inserted: (text so far, insertion index, character) → the character to
    /// insert, or '\0' to refuse it.
    /// </summary>
    public Func<string, int, char, char>? OnValidateInput { get; set; }

    /// <summary>The label that shows the text (drawn without markup).</summary>
    public Text? TextComponent { get => textComponent; set { textComponent = value; caret = null; ShowText(); } }

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    public bool ReadOnly { get; set; }

    public Vector4 CaretColor { get; set; } = new(0.15f, 0.15f, 0.2f, 1f);
    public Vector4 SelectionColor { get; set; } = new(0.35f, 0.6f, 1f, 0.35f);

    /// <summary>Caret blinks per second.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public bool IsFocused { get; private set; }

    /// <summary>Caret position: the number of characters before it.</summary>
    public int CaretPosition { get; private set; }

    /// <summary>True after Ctrl+A until the caret moves or the text changes.</summary>
    public bool IsAllSelected { get; private set; }

    public string Text
    {
        get => text;
        set
        {
            var v = Limit(value ?? "");
            if (v == text) return;
            text = v;
            CaretPosition = Math.Min(CaretPosition, text.Length);
            ShowText();
            OnValueChanged.Invoke(text);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        text = Limit(value ?? "");
        CaretPosition = Math.Min(CaretPosition, text.Length);
        ShowText();
    }

    /// <summary>Gives this field the keyboard.</summary>
    public void ActivateInputField() => UiSystem.Install(GameObject.Runtime).Focus(this);

    /// <summary>Takes the keyboard away (ending the edit).</summary>
    public void DeactivateInputField()
    {
        var ui = GameObject.Runtime.GetSystem<UiSystem>();
        if (ui?.FocusedField == this) ui.Focus(null);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsFocused || textComponent == null) return;
        var rt = textComponent.RectTransform;
        if (!rt.ScreenToLocal(eventData.Position, out var local)) return;
        var rect = rt.Rect;
        CaretPosition = Math.Clamp(textComponent.GetLayout(rect.Size).layout.CharIndexAt(UI.Text.LocalToLayout(local, rect)), 0, text.Length);
        IsAllSelected = false;
        Touch();
    }

    internal void OnFocusGained()
    {
        IsFocused = true;
        IsAllSelected = false;
        CaretPosition = text.Length;
        EnsureCaret();
        Touch();
    }

    internal void OnFocusLost()
    {
        IsFocused = false;
        IsAllSelected = false;
        OnEndEdit.Invoke(text);
    }

    /// <summary>Blinking restarts on every key so the caret shows while typing.</summary>
    private void Touch() => lastActivity = GameObject.Runtime.Clock.UnscaledTime;

    internal bool CaretVisible
    {
        get
        {
            if (!IsFocused || CaretBlinkRate <= 0) return IsFocused;
            double t = GameObject.Runtime.Clock.UnscaledTime - lastActivity;
            return t * CaretBlinkRate % 1.0 < 0.5;
        }
    }

    internal void ProcessKeys(InputState input)
    {
        bool ctrl = input.GetKey(Key.Control);
        if (ctrl && input.GetKeyDown(Key.A)) { IsAllSelected = text.Length > 0; Touch(); }
        if (ctrl && (input.GetKeyDown(Key.C) || input.GetKeyDown(Key.X)) && IsAllSelected)
        {
            input.SetClipboard?.Invoke(text);
            if (input.GetKeyDown(Key.X) && !ReadOnly) ReplaceAll("");
        }
        if (ctrl && input.GetKeyDown(Key.V) && !ReadOnly) Insert(input.GetClipboard?.Invoke() ?? "");

        if (input.GetKeyDown(Key.Backspace) && !ReadOnly) Erase(before: true);
        if (input.GetKeyDown(Key.Delete) && !ReadOnly) Erase(before: false);
        if (input.GetKeyDown(Key.Left)) MoveCaret(PreviousBoundary(CaretPosition));
        if (input.GetKeyDown(Key.Right)) MoveCaret(NextBoundary(CaretPosition));
        if (input.GetKeyDown(Key.Home)) MoveCaret(0);
        if (input.GetKeyDown(Key.End)) MoveCaret(text.Length);

        var typed = input.TypedText;
        if (typed.Length > 0 && !ReadOnly && !ctrl) Insert(typed);

        if (input.GetKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(text);
            DeactivateInputField();
        }
        else if (input.GetKeyDown(Key.Escape)) DeactivateInputField();
    }

    private void MoveCaret(int to)
    {
        IsAllSelected = false;
        CaretPosition = Math.Clamp(to, 0, text.Length);
        Touch();
    }

    private void Erase(bool before)
    {
        Touch();
        if (IsAllSelected) { ReplaceAll(""); return; }
        if (before && CaretPosition > 0)
        {
            int from = PreviousBoundary(CaretPosition);
            var next = text.Remove(from, CaretPosition - from);
            CaretPosition = from;
            Commit(next);
        }
        else if (!before && CaretPosition < text.Length)
        {
            Commit(text.Remove(CaretPosition, NextBoundary(CaretPosition) - CaretPosition));
        }
    }

    private void ReplaceAll(string value)
    {
        IsAllSelected = false;
        CaretPosition = 0;
        Commit(value);
        CaretPosition = text.Length;
    }

    /// <summary>Inserts typed or pasted characters at the caret, each checked by the content type, the hook and the limit.</summary>
    private void Insert(string input)
    {
        Touch();
        var current = text;
        int at = CaretPosition;
        if (IsAllSelected) { current = ""; at = 0; IsAllSelected = false; }
        var sb = new StringBuilder(current);
        foreach (var rune in input.EnumerateRunes())
        {
            if (Rune.IsControl(rune)) continue;  // pasted line breaks and tabs do not belong in a one-line field
            var s = rune.ToString();
            if (s.Length == 1)
            {
                char c = Accept(sb.ToString(), at, s[0]);
                if (c == '\0') continue;
                s = c.ToString();
            }
            else if (ContentType != InputContentType.Standard) continue;
            if (CharacterLimit > 0 && new StringInfo(sb.ToString() + s).LengthInTextElements > CharacterLimit) break;
            sb.Insert(at, s);
            at += s.Length;
        }
        CaretPosition = at;
        Commit(sb.ToString());
    }

    private char Accept(string current, int index, char c)
    {
        bool ok = ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && index == 0 && !current.Contains('-')),
            InputContentType.Alphanumeric => char.IsLetterOrDigit(c),
            _ => true,
        };
        if (!ok) return '\0';
        return OnValidateInput != null ? OnValidateInput(current, index, c) : c;
    }

    private void Commit(string next)
    {
        if (next == text) return;
        text = next;
        CaretPosition = Math.Clamp(CaretPosition, 0, text.Length);
        ShowText();
        OnValueChanged.Invoke(text);
    }

    private string Limit(string value)
    {
        if (CharacterLimit <= 0) return value;
        var info = new StringInfo(value);
        return info.LengthInTextElements <= CharacterLimit ? value : info.SubstringByTextElements(0, CharacterLimit);
    }

    private int PreviousBoundary(int i) => i <= 0 ? 0 : (i >= 2 && char.IsLowSurrogate(text[i - 1]) && char.IsHighSurrogate(text[i - 2]) ? i - 2 : i - 1);
    private int NextBoundary(int i) => i >= text.Length ? text.Length : (i + 1 < text.Length && char.IsHighSurrogate(text[i]) && char.IsLowSurrogate(text[i + 1]) ? i + 2 : i + 1);

    protected override void OnEnable() => ShowText();

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    private void ShowText()
    {
        if (textComponent != null)
        {
            textComponent.RichText = false;
            textComponent.Wrap = false;
            textComponent.Content = text;
        }
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0;
    }

    private void EnsureCaret()
    {
        if (caret != null && !caret.IsDestroyed || textComponent == null) return;
        var obj = new GameObject("Caret", textComponent.Transform);
        var rt = obj.AddComponent<RectTransform>();
        rt.Stretch();
        caret = obj.AddComponent<InputCaret>();
        caret.Field = this;
    }
}
