namespace Tamberlo.Run;

/// <summary>How a block left the game.</summary>
public enum BlockOutCause
{
    /// <summary>Still in play.</summary>
    None,

    /// <summary>It touched the ground beside the floor.</summary>
    Ground,

    /// <summary>It fell over the floor's edge into the edge trigger.</summary>
    Edge,

    /// <summary>The game had already ended and it was sliding or tumbling off the tower.</summary>
    GameOver,
}
