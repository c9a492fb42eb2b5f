/*
 * Lets xUnit's Assert.Equal accept rectangles whose position and size each differ by no more than
 * the tolerance, the limit itself included.
 */
using Tamberlo.Engine.UI;

namespace Tamberlo.Engine.Tests.UI;

/// <summary>Compares rectangles with a tolerance.</summary>
internal sealed class RectComparer(float tolerance) : IEqualityComparer<UiRect>
{
    public static RectComparer Within(float tolerance) => new(tolerance);

    public bool Equals(UiRect a, UiRect b) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance &&
        MathF.Abs(a.Width - b.Width) <= tolerance && MathF.Abs(a.Height - b.Height) <= tolerance;

    /// <summary>
    /// Constant, because rectangles that count as equal must share a hash, and nearly equal floats
    /// would hash differently.
    /// </summary>
    public int GetHashCode(UiRect r) => 0;
}
