using Tamberlo.Engine.Rendering;

namespace Tamberlo.Assets.Meshes;

/// <summary>One eye: a flat disc facing −z whose texture coordinates run 0–1 across it (the eye shader draws the pupil).</summary>
public static class EyeMesh
{
    private static Mesh? disc;

    public static Mesh Disc => disc ??= Primitives.Disc(0.5f, 20, "Eye");
}
