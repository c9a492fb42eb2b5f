namespace Tamberlo.Engine.Rendering;

/// <summary>What one quality level draws.</summary>
/// <param name="Name">Shown in logs and reports.</param>
/// <param name="Shadows">Draw the sun's shadow map.</param>
/// <param name="ShadowMapSize">Texels per side of the shadow map.</param>
/// <param name="ShadowFilterTaps">Depth samples per pixel: 1 (hard), 4 or 9 (soft edges).</param>
/// <param name="ShadowDistance">Depth from the camera that shadows cover.</param>
/// <param name="ResolutionScale">The 3D world is drawn at this fraction of the window's size, then stretched; 1 draws straight to the window.</param>
/// <param name="WindowAntialiasing">At scale 1, draw to the window's own multisampled surface; otherwise to a plain one.</param>
/// <param name="ParticleBudget">Fraction of every particle system's rate, bursts and maximum count.</param>
public sealed record QualityPreset(
    string Name,
    bool Shadows,
    int ShadowMapSize,
    int ShadowFilterTaps,
    float ShadowDistance,
    float ResolutionScale,
    bool WindowAntialiasing,
    float ParticleBudget);
