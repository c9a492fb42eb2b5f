namespace Tamberlo.Server.Data;

/// <summary>A friend request, and once accepted a friendship. One per pair of players, whichever way.</summary>
public sealed class Friendship
{
    /// <summary>Row id.</summary>
    public int Id { get; set; }

    /// <summary>Who asked.</summary>
    public int SenderId { get; set; }

    /// <summary>The player who asked.</summary>
    public Account Sender { get; set; } = null!;

    /// <summary>Who was asked; the only one who may accept.</summary>
    public int RecipientId { get; set; }

    /// <summary>The player who was asked.</summary>
    public Account Recipient { get; set; } = null!;

    /// <summary>The smaller of the two ids; with <see cref="UserHighId"/> the unique key of the pair.</summary>
    public int UserLowId { get; set; }

    /// <summary>The larger of the two ids.</summary>
    public int UserHighId { get; set; }

    /// <summary>True once the recipient accepted.</summary>
    public bool IsAccepted { get; set; }

    /// <summary>When the request was sent (UTC).</summary>
    public DateTime CreatedAt { get; set; }

    /// <summary>When it was accepted (UTC).</summary>
    public DateTime? AcceptedAt { get; set; }

    /// <summary>A new request from <paramref name="senderId"/> to <paramref name="recipientId"/>.</summary>
    public static Friendship Request(int senderId, int recipientId, DateTime now) => new()
    {
        SenderId = senderId,
        RecipientId = recipientId,
        UserLowId = Math.Min(senderId, recipientId),
        UserHighId = Math.Max(senderId, recipientId),
        CreatedAt = now,
    };
}
