using System.Numerics;

namespace Tamberlo.Engine.UI;

/// <summary>Where and how one graphic draws this frame: its matrix to the screen, its rectangle and its group opacity.</summary>
internal readonly record struct UiDrawContext(Matrix3x2 World, UiRect Rect, float Alpha)
{
    /// <summary>Screen pixels per canvas unit along the element's axes (the larger of the two).</summary>
    public float PixelScale => MathF.Max(new Vector2(World.M11, World.M12).Length(), new Vector2(World.M21, World.M22).Length());
}
