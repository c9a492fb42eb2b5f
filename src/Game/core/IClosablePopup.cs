
namespace Tamberlo.Core;

/// <summary>A popup the back key can close: the game manager hides the last opened one through this.</summary>
public interface IClosablePopup
{
    /// <summary>Closes the popup with its usual exit.</summary>
    void Hide();
}
