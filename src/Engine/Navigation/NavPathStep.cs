namespace Tamberlo.Engine.Navigation;

/// <summary>
/// One rectangle of a path and how it is entered: <see cref="Via"/> is −1 for the first, a portal index, or
/// −2 − i for the i-th link edge.
/// </summary>
internal readonly record struct NavPathStep(int Rect, int Via)
{
    public bool IsLink => Via <= -2;
    public int LinkEdge => -2 - Via;
}
