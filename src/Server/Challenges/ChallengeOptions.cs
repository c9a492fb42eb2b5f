namespace Tamberlo.Server.Challenges;

/// <summary>The "Challenges" settings.</summary>
public sealed class ChallengeOptions
{
    /// <summary>Time the challenged player has to accept.</summary>
    public TimeSpan AcceptWithin { get; set; } = TimeSpan.FromHours(24);

    /// <summary>Time the challenged player has, once accepted, to beat the score.</summary>
    public TimeSpan WinWithin { get; set; } = TimeSpan.FromHours(24);
}
