namespace Tamberlo.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>The text field that receives typing, if any.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>Gives the keyboard to a text field (none takes it away); the field that loses it ends its edit.</summary>
    public void Focus(InputField? field)
    {
        if (ReferenceEquals(field, FocusedField)) return;
        var old = FocusedField;
        FocusedField = field;
        old?.OnFocusLost();
        field?.OnFocusGained();
    }

    private void HandleKeyboard()
    {
        var field = FocusedField;
        if (field == null) return;
        if (!field.IsActiveAndEnabled || !field.IsInteractable()) { Focus(null); return; }
        field.ProcessKeys(runtime.Input);
    }
}
