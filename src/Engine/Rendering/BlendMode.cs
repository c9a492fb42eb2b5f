namespace Tamberlo.Engine.Rendering;

/// <summary>How a material or effect is combined with what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Writes depth and hides what is behind; drawn first.</summary>
    Opaque,

    /// <summary>Mixed by its alpha; drawn after the opaque objects, farthest first.</summary>
    Alpha,

    /// <summary>Adds its colour (glows, fire); drawn after the opaque objects.</summary>
    Additive,
}
