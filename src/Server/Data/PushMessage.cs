namespace Tamberlo.Server.Data;

/// <summary>
/// A message for a player's device, kept until a stream has delivered it and for at least the retention after it
/// was made (<see cref="Notifications.NotificationOptions.Retention"/>), so a reconnecting device can ask again for
/// what it missed. Writers hold the player's account lock (<see cref="AccountLocks"/>), so a player's messages are
/// committed in the order of their ids and a stream that has seen one id has seen every earlier one.
/// </summary>
public sealed class PushMessage
{
    /// <summary>Longest payload kept, as JSON text.</summary>
    public const int MaxDataLength = 2000;

    /// <summary>Sequence number; the stream's event id.</summary>
    public long Id { get; set; }

    /// <summary>Whose device it is for.</summary>
    public int AccountId { get; set; }

    /// <summary>The data payload: a JSON object of string keys and string values.</summary>
    public string Data { get; set; } = "{}";

    /// <summary>When it was stored (UTC).</summary>
    public DateTime CreatedAt { get; set; }

    /// <summary>When a stream first wrote it to a device (UTC); none until then.</summary>
    public DateTime? DeliveredAt { get; set; }
}
