using System.Numerics;
using Tamberlo.Engine.UI;

namespace Tamberlo.Ui;

/// <summary>The colours of the two score kinds: blocks are always shown in green, altitude in blue.</summary>
public static class Colors
{
    /// <summary>The colour of block counts.</summary>
    public static readonly Vector4 blockColor = UiColors.FromBytes(136, 213, 119, 255);

    /// <summary>The colour of altitudes.</summary>
    public static readonly Vector4 altitudeColor = UiColors.FromBytes(75, 207, 219, 255);

    /// <summary>The colour of block counts (channels 0 to 1).</summary>
    public static Vector4 BlockColor => blockColor;

    /// <summary>The colour of altitudes (channels 0 to 1).</summary>
    public static Vector4 AltitudeColor => altitudeColor;
}
