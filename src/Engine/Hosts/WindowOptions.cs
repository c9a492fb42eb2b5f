/*
 * Holds the start-up values that WindowedHost opens its window with; any Msaa above zero requests
 * 4x multisampling.
 */
namespace Tamberlo.Engine.Hosts;

/// <summary>How the windowed host opens its window.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Tamberlo";
    public bool Resizable { get; init; } = true;
    public int Msaa { get; init; } = 4;
    public int Seed { get; init; }
}
