namespace Tamberlo.Engine.UI;

/// <summary>Implemented by components that react when the wheel turned over this element.</summary>
/// <remarks>The interface calls the first enabled component that implements it, from the hit object upwards.</remarks>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
