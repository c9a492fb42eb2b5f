namespace Tamberlo.Progress;

public sealed partial class SaveManager
{
    /// <summary>
    /// Synchronises a record (the current one when none is given) with the game's server and offers the answer
    /// to <see cref="WriteSaveLocally"/>. Until the server client is in, nothing is sent and the answer is an
    /// empty record, as for a player without a server session.
    /// </summary>
    public Task<Schema.Save> SyncWithCloud(Schema.Save? toSave) => Task.FromResult(new Schema.Save());

    /// <summary>
    /// Pulls the server's copy and installs it (after an account recovery, forced). Until the server client is
    /// in, this yields an empty record and changes nothing, as for a player who is not signed in.
    /// </summary>
    public Task<Schema.Save?> LoadFromCloud(bool force) => Task.FromResult<Schema.Save?>(new Schema.Save());
}
