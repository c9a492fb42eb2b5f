namespace Tamberlo.Server.Data;

/// <summary>A player's saved-game slot: the bytes of a save record, with the played time that decides between commits.</summary>
public sealed class SavedGame
{
    /// <summary>Whose slot.</summary>
    public int AccountId { get; set; }

    /// <summary>The slot's name in the catalogue.</summary>
    public string Name { get; set; } = "";

    /// <summary>The save record, as committed (without its account record, which the server does not keep).</summary>
    public byte[] Data { get; set; } = [];

    /// <summary>Play time of the commit; a commit with less does not replace this one.</summary>
    public TimeSpan PlayedTime { get; set; }

    /// <summary>The commit's description, as the device wrote it.</summary>
    public string Description { get; set; } = "";

    /// <summary>When the kept commit was made (UTC, the server's clock).</summary>
    public DateTime UpdatedAt { get; set; }
}
