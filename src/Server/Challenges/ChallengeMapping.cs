using Google.Protobuf.WellKnownTypes;
using Schema;
using Tamberlo.Server.Data;

namespace Tamberlo.Server.Challenges;

/// <summary>Challenges in their wire forms. The author and the challenged player must be loaded.</summary>
public static class ChallengeMapping
{
    /// <summary>The full form used in the challenge lists.</summary>
    public static GetChallengeResponse AsResponse(this Challenge challenge) => new()
    {
        Id = challenge.Id,
        ChallengedUserId = challenge.ChallengedId,
        AuthorId = challenge.AuthorId,
        ChallengedUserName = challenge.Challenged.UserName ?? "",
        AuthorName = challenge.Author.UserName ?? "",
        AmountBet = challenge.AmountBet,
        ScoreType = challenge.ScoreType,
        ScoreToBeat = challenge.ScoreToBeat,
        IsAccepted = challenge.AcceptedAt is not null,
        IsWon = challenge.Status == ChallengeStatus.Won,
        IsFailed = challenge.Status == ChallengeStatus.Failed,
        IsExpired = challenge.Status == ChallengeStatus.Expired,
        IsCanceled = challenge.Status == ChallengeStatus.Canceled,
        CreatedAt = Timestamp.FromDateTime(challenge.CreatedAt),
        AcceptedAt = challenge.AcceptedAt is { } accepted ? Timestamp.FromDateTime(accepted) : null,
        WillExpireAt = Timestamp.FromDateTime(challenge.WillExpireAt),
        WillFailAt = challenge.WillFailAt is { } fails ? Timestamp.FromDateTime(fails) : null,
    };

    /// <summary>The short form of a challenge the player has just won.</summary>
    public static GetWonChallengeResponse AsWon(this Challenge challenge) => new()
    {
        Id = challenge.Id,
        AuthorName = challenge.Author.UserName ?? "",
        AmountBet = challenge.AmountBet,
        ScoreType = challenge.ScoreType,
        ScoreToBeat = challenge.ScoreToBeat,
    };
}
