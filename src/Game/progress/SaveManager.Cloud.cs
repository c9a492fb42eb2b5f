using KXServer;
using KXServer.Platform;
using Tamberlo.Session;

namespace Tamberlo.Progress;

public sealed partial class SaveManager
{
    /// <summary>
    /// Uploads a record (the current one when none is given) in the server's short form and offers the server's
    /// answer to <see cref="WriteSaveLocally"/>. Yields that answer, or an empty record when nothing was sent: no
    /// server session, or no best score yet.
    /// </summary>
    public async Task<Schema.Save> SyncWithCloud(Schema.Save? toSave)
    {
        toSave ??= save;
        var result = new Schema.Save();
        await WaitForMessaging();
        if (!UserManager.Instance.IsUserAuthenticated() || toSave.HighScore <= 0) return result;

        var answer = await Mutations.SaveOnCloud(Tools.LocalToServerSave(toSave));
        if (answer == null) return result;
        // A failed upload answers an empty record (the server always stamps its copy): it must not become the
        // current record, which the next synchronisation would upload.
        if (answer.UpdatedAt != null) WriteSaveLocally(answer, force: false);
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
        // The games service's saved game is adopted first, if it can be read at all.
        if (SavedGameReadiness.HasLoadedSavedGame is { } savedGameRead) await BoundedWait.Until(savedGameRead);
        await WaitForMessaging();
        if (!UserManager.Instance.IsUserAuthenticated()) return new Schema.Save();

        var record = await Queries.LoadSave(force);
        if (record == null) return null;
        WriteSaveLocally(record, force);
        Save(!force, null);
        return record;
    }

    // Without a game manager nothing starts the platform services, and there is nothing to wait for.
    private static Task<bool> WaitForMessaging() => GameManager.HasInstance
        ? BoundedWait.Until(() => GameManager.HasInstance && GameManager.Instance.isFirebaseReady)
        : Task.FromResult(false);
}
