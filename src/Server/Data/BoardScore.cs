namespace Tamberlo.Server.Data;

/// <summary>A player's best score on one public leaderboard.</summary>
public sealed class BoardScore
{
    /// <summary>Whose score.</summary>
    public int AccountId { get; set; }

    /// <summary>The player.</summary>
    public Account Account { get; set; } = null!;

    /// <summary>The leaderboard's identifier in the catalogue.</summary>
    public string BoardId { get; set; } = "";

    /// <summary>The best score reported.</summary>
    public int Score { get; set; }

    /// <summary>When <see cref="Score"/> was first reached (UTC): of two equal scores the earlier ranks first.</summary>
    public DateTime ReachedAt { get; set; }
}
