using Raylib_cs;

namespace Tamberlo.Engine.Rendering;

/// <summary>
/// Blend states for see-through drawing that leave the target's alpha at 1, so an off-screen picture or a
/// screenshot never turns see-through where particles or glass were drawn.
/// </summary>
internal static class Blending
{
    public static void Begin(BlendMode mode)
    {
        if (mode == BlendMode.Additive)
            Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE, Rlgl.ZERO, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        else
            Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
    }

    public static void End() => Raylib.EndBlendMode();
}
