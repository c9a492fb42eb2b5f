namespace Tamberlo.Engine.Navigation;

/// <summary>A rectangle of free cells of one tile, [X0, X1) × [Z0, Z1) in grid cells.</summary>
internal readonly record struct TileRect(int X0, int Z0, int X1, int Z1);
