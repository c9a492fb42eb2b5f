namespace Tamberlo.Server.Data;

/// <summary>How far a player has come with one achievement of the catalogue. No row: nothing reported yet.</summary>
public sealed class AchievementProgress
{
    /// <summary>Whose progress.</summary>
    public int AccountId { get; set; }

    /// <summary>The achievement's identifier in the catalogue.</summary>
    public string AchievementId { get; set; } = "";

    /// <summary>The highest percentage reported, 0 to 100.</summary>
    public int Percent { get; set; }

    /// <summary>When it reached 100 (UTC); none before.</summary>
    public DateTime? CompletedAt { get; set; }
}
