using Google.Protobuf.WellKnownTypes;
using KXServer;
using Tamberlo.Tokens;

namespace Tamberlo.Progress;

/// <summary>
/// The save store's server side: uploads after saves and after signing in, the server's answer offered to the
/// adoption rule, and the pull of the server copy after an account recovery.
/// </summary>
/// <remarks>
/// The server settles bets, so its answer may change the wallet, while the device may have earned or spent
/// tokens during the upload. An answer therefore brings what the server changed of the uploaded amount on top
/// of the wallet as it is when the answer arrives; uploads go one at a time, so that each answer is measured
/// against the upload it answers, and an answer stamped before one already taken is not taken.
/// </remarks>
public sealed partial class SaveManager : ILocalProgress
{
    private IServerClient? server;
    private Func<bool>? isMessagingReady;
    private Func<bool>? hasLoadedSavedGame;
    private Task uploading = Task.CompletedTask;
    private Timestamp? lastCloudRecordAt;

    /// <summary>
    /// Hands over the game's client of its server, whether the analytics and push clients are ready (none: nothing
    /// to wait for) and, where the platform has a games service, whether its saved game has been read. Called once
    /// by the composition root; until then nothing is synchronised.
    /// </summary>
    public void InitCloud(IServerClient server, Func<bool>? isMessagingReady, Func<bool>? hasLoadedSavedGame = null)
    {
        this.server = server;
        this.isMessagingReady = isMessagingReady;
        this.hasLoadedSavedGame = hasLoadedSavedGame;
    }

    /// <summary>
    /// Uploads a record (the current one when none is given) in the server's short form and offers the server's
    /// answer to <see cref="WriteSaveLocally"/>, its wallet carrying the tokens earned or spent since the upload.
    /// Yields that answer, or an empty record when nothing was sent: no server session, or no best score yet.
    /// </summary>
    public async Task<Schema.Save> SyncWithCloud(Schema.Save? toSave)
    {
        toSave ??= save;
        var result = new Schema.Save();
        if (server == null) return result;
        await WaitForMessaging(server);
        if (!server.Auth.IsAuthenticated() || toSave.HighScore <= 0) return result;

        var previous = uploading;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        uploading = done.Task;
        try
        {
            await previous;
            // The wallet goes up as it is now: a record the device made since (after a payout, say) holds it.
            if (lastMadeRecord is { UpdatedAt: { } made } && toSave.UpdatedAt is { } stamp && made > stamp) toSave = lastMadeRecord;
            return await Upload(server, toSave) ?? result;
        }
        finally
        {
            done.SetResult();
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> once the upload on its way is done, and holds the uploads asked for meanwhile until
    /// it is done: a server call that settles the wallet (the game-over check) never crosses an upload.
    /// </summary>
    public async Task BetweenUploads(Func<Task> work)
    {
        var previous = uploading;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        uploading = done.Task;
        try
        {
            await previous;
            await work();
        }
        finally
        {
            done.SetResult();
        }
    }

    private async Task<Schema.Save?> Upload(IServerClient client, Schema.Save toSave)
    {
        var upload = Tools.LocalToServerSave(toSave);
        var answer = await client.Mutations.SaveOnCloud(upload);
        // A failed upload answers an empty record (the server always stamps its copy): it must not become the
        // current record, which the next synchronisation would upload.
        if (answer?.UpdatedAt == null || IsOlderThanTaken(answer)) return answer;
        if (answer.Wallet != null)
            answer.Wallet.Amount = Math.Max(0, WalletManager.Instance.GetAmount() + answer.Wallet.Amount - upload.WalletAmount);
        Take(answer, force: false);
        return answer;
    }

    /// <summary>
    /// Pulls the server's copy and installs it. Without <paramref name="force"/> it is taken only when it has more
    /// blocks laid or more unlocked powers, and is then synchronised back; forced (after an account recovery) it is
    /// always taken and only written to the file. Yields the record, none when the server had nothing to offer,
    /// or an empty record without a server session.
    /// </summary>
    public async Task<Schema.Save?> LoadFromCloud(bool force)
    {
        if (server == null) return new Schema.Save();
        // The games service's saved game is adopted first, if it can be read at all.
        if (hasLoadedSavedGame != null) await server.Waits.Until(hasLoadedSavedGame);
        await WaitForMessaging(server);
        if (!server.Auth.IsAuthenticated()) return new Schema.Save();

        var record = await server.Queries.LoadSave(force, this);
        if (record == null || (!force && IsOlderThanTaken(record))) return null;
        Take(record, force);
        Save(!force, null);
        return record;
    }

    private bool IsOlderThanTaken(Schema.Save record) =>
        lastCloudRecordAt != null && record.UpdatedAt != null && record.UpdatedAt < lastCloudRecordAt;

    private void Take(Schema.Save record, bool force)
    {
        if (record.UpdatedAt != null) lastCloudRecordAt = record.UpdatedAt;
        WriteSaveLocally(record, force);
    }

    // Without a readiness check nothing starts the platform services, and there is nothing to wait for.
    private Task<bool> WaitForMessaging(IServerClient client) =>
        isMessagingReady != null ? client.Waits.Until(isMessagingReady) : Task.FromResult(false);
}
