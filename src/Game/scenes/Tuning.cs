namespace Tamberlo.Scenes;

/// <summary>
/// Values the game's rules leave to the scene (durations, sizes, colours, prices), written once here and tuned
/// by playing. Each part of the scene keeps its own nested class.
/// </summary>
public static partial class Tuning
{
}
