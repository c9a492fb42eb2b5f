namespace Tamberlo.Engine.UI;

/// <summary>The graphics of one canvas (or of a nested canvas that sorts on its own), in drawing order.</summary>
internal sealed class UiLayer(Canvas canvas)
{
    public Canvas Canvas { get; } = canvas;
    public int SortOrder => Canvas.SortOrder;
    public List<UiElement> Elements { get; } = new();
}
