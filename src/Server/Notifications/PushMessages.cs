using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Tamberlo.Server.Data;

namespace Tamberlo.Server.Notifications;

/// <summary>
/// Stores messages for players' devices. Call inside the write transaction that holds the player's account lock;
/// after it commits, tell this instance's streams (<see cref="PushHub.Signal"/>). On PostgreSQL the commit also
/// notifies every other instance (<see cref="PostgresPushListener"/>).
/// </summary>
public static class PushMessages
{
    /// <summary>The PostgreSQL channel that carries the id of a player who has a new message.</summary>
    public const string Channel = "tamberlo_push";

    /// <summary>The message kind of a challenge won against the player.</summary>
    public const string ChallengeWon = "0";

    /// <summary>
    /// A message for <paramref name="accountId"/> with <paramref name="data"/> as its payload. Delivered messages of
    /// the player older than <paramref name="retention"/> go at the same time, so no scheduler is needed.
    /// </summary>
    public static async Task StoreAsync(GameDb db, int accountId, IReadOnlyDictionary<string, string> data, DateTime now, TimeSpan retention, CancellationToken ct)
    {
        var expired = now - retention;
        await db.PushMessages.Where(m => m.AccountId == accountId && m.DeliveredAt != null && m.CreatedAt < expired).ExecuteDeleteAsync(ct);
        db.PushMessages.Add(new PushMessage { AccountId = accountId, Data = JsonSerializer.Serialize(data), CreatedAt = now });
        if (db.Database.IsNpgsql())
            await db.Database.ExecuteSqlAsync($"SELECT pg_notify({Channel}, {accountId.ToString(System.Globalization.CultureInfo.InvariantCulture)})", ct);
    }

    /// <summary>The payload that tells the author of a challenge that <paramref name="winner"/> won it.</summary>
    public static Dictionary<string, string> ChallengeWonBy(string winner, int amount) => new()
    {
        ["category"] = ChallengeWon,
        ["username"] = winner,
        ["amount"] = amount.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
