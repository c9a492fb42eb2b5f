namespace Tamberlo.Engine.Rendering;

/// <summary>The current runtime's light settings: the sun, the ambient light and the fog.</summary>
public static class Lighting
{
    private static RenderWorld World => RenderWorld.Current;

    /// <summary>The light used as the sun; when null (or disabled), the first enabled <see cref="Light"/>.</summary>
    public static Light? Sun { get => World.ActiveSun; set => World.Sun = value; }

    /// <summary>Light that reaches every surface, shadowed or not.</summary>
    public static Color AmbientColor { get => World.AmbientColor; set => World.AmbientColor = value; }

    public static bool FogEnabled { get => World.FogEnabled; set => World.FogEnabled = value; }

    /// <summary>Colour of the fog; null takes the main camera's background (the sky).</summary>
    public static Color? FogColor { get => World.FogColor; set => World.FogColor = value; }

    /// <summary>Depth from the camera where the fog begins.</summary>
    public static float FogStart { get => World.FogStart; set => World.FogStart = value; }

    /// <summary>Depth from the camera where the fog hides everything.</summary>
    public static float FogEnd { get => World.FogEnd; set => World.FogEnd = value; }
}
