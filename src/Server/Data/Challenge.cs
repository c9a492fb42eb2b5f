using Schema;

namespace Tamberlo.Server.Data;

/// <summary>A bet between two friends that the challenged one beats a score.</summary>
public sealed class Challenge : IVersioned
{
    /// <summary>Server identifier.</summary>
    public int Id { get; set; }

    /// <summary>Who sent it.</summary>
    public int AuthorId { get; set; }

    /// <summary>The player who sent it.</summary>
    public Account Author { get; set; } = null!;

    /// <summary>Who must beat the score.</summary>
    public int ChallengedId { get; set; }

    /// <summary>The player who must beat the score.</summary>
    public Account Challenged { get; set; } = null!;

    /// <summary>Tokens at stake.</summary>
    public int AmountBet { get; set; }

    /// <summary>Blocks or altitude.</summary>
    public ScoreType ScoreType { get; set; }

    /// <summary>The result a game must reach to win.</summary>
    public int ScoreToBeat { get; set; }

    /// <summary>Where the challenge is in its life.</summary>
    public ChallengeStatus Status { get; set; }

    /// <summary>When it was sent (UTC).</summary>
    public DateTime CreatedAt { get; set; }

    /// <summary>When it was accepted (UTC).</summary>
    public DateTime? AcceptedAt { get; set; }

    /// <summary>Deadline for accepting (UTC).</summary>
    public DateTime WillExpireAt { get; set; }

    /// <summary>Deadline for winning, set on acceptance (UTC).</summary>
    public DateTime? WillFailAt { get; set; }

    /// <summary>The deadline that applies in the current status; none once final. Indexed for settlement.</summary>
    public DateTime? DueAt { get; set; }

    /// <summary>When it reached a final status (UTC).</summary>
    public DateTime? FinishedAt { get; set; }

    /// <inheritdoc />
    public int Version { get; set; }

    /// <summary>True while pending or accepted.</summary>
    public bool IsActive => Status is ChallengeStatus.Pending or ChallengeStatus.Accepted;

    /// <summary>Moves to a final status.</summary>
    public void Finish(ChallengeStatus status, DateTime now)
    {
        Status = status;
        FinishedAt = now;
        DueAt = null;
    }
}
