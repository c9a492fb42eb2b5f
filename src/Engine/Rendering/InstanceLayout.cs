namespace Tamberlo.Engine.Rendering;

/// <summary>
/// How one object lies in the instance buffer: its world matrix, its layer tint, its layer glow (with "receives
/// shadows" in w), then up to <see cref="MaxValues"/> shader values, each four floats. Every shader reads them
/// from the same attribute locations, so one buffer serves every mesh.
/// </summary>
internal static class InstanceLayout
{
    public const int TransformLocation = 4, TintLocation = 8, GlowLocation = 9, FirstValueLocation = 10;

    /// <summary>Named values a shader can take per object (the attributes left after the vertex and instance ones).</summary>
    public const int MaxValues = 4;

    public const int TintOffset = 16, GlowOffset = 20, FirstValueOffset = 24;

    public const int FloatsPerInstance = FirstValueOffset + 4 * MaxValues;

    public const int Stride = FloatsPerInstance * sizeof(float);

    /// <summary>Every attribute location fed per instance.</summary>
    public const int LastLocation = FirstValueLocation + MaxValues - 1;
}
