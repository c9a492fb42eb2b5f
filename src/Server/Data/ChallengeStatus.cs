namespace Tamberlo.Server.Data;

/// <summary>Where a challenge is in its life. The first two are active, the others final.</summary>
public enum ChallengeStatus
{
    /// <summary>Sent, waiting for the challenged player.</summary>
    Pending = 0,

    /// <summary>Accepted, waiting for a game that beats the score.</summary>
    Accepted = 1,

    /// <summary>Beaten in time; the bet went to the challenged player.</summary>
    Won = 2,

    /// <summary>Not beaten in time; the bet went to the author.</summary>
    Failed = 3,

    /// <summary>Not accepted in time.</summary>
    Expired = 4,

    /// <summary>Canceled by the author or refused by the challenged player.</summary>
    Canceled = 5,
}
