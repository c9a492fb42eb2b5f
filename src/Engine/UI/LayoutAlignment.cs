namespace Tamberlo.Engine.UI;

/// <summary>Where children sit across a layout group (left/top, centre, right/bottom), or stretched over it.</summary>
public enum LayoutAlignment { Start, Center, End, Stretch }
