using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;

namespace Tamberlo.Core;

/// <summary>
/// Binds an action given in code to the button on the same object: for buttons made at run time that each need
/// their own action (the active-challenge icons).
/// </summary>
public sealed class SetOnClickHelper : Component
{
    /// <summary>The action a click runs; none until <see cref="SetOnClick"/>.</summary>
    public Action? onClickAction { get; private set; }

    /// <summary>
    /// Keeps <paramref name="action"/> and adds <see cref="OnClick"/> as a click listener of the button on this
    /// object. Every call adds one more listener; the action run is the last one given.
    /// </summary>
    public void SetOnClick(Action action)
    {
        onClickAction = action;
        GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    /// <summary>Runs the action kept last.</summary>
    public void OnClick() => onClickAction?.Invoke();
}
