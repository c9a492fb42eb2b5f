using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.UI;

/// <summary>Runs its actions when the element (or a child without its own click handler) is clicked.</summary>
public sealed class PointerClickTrigger : Component, IPointerClickHandler
{
    public UiEvent<PointerEventData> OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData) => OnClick.Invoke(eventData);
}
