using Schema;
using Tamberlo.Core;

namespace KXServer;

/// <summary>
/// The player's identity on the game's server: the user record (id, user name, recovery code) that the save
/// keeps, so the same account comes back at every launch. The record is created once and only ever updated in place.
/// </summary>
public sealed partial class UserManager : SingletonComponent<UserManager>
{
    private readonly User currentUser = new() { Id = 0, UserName = "", RecoveryCode = "" };
    private IServerClient? server;
    private Func<Task>? syncCloudSave;
    private Action? saveLocally;

    /// <summary>
    /// Hands over the game's client of its server, what a sign-in must bring up to date on the save store's side
    /// (its cloud synchronisation), and how the save store writes the record to the file alone (a new user name is
    /// kept at once). Called once by the composition root; the manager lives as long as the run and listens to the
    /// client's sign-ins until it is destroyed.
    /// </summary>
    public void Init(IServerClient server, Func<Task>? syncCloudSave, Action? saveLocally = null)
    {
        if (!IsInstance) return;
        if (this.server != null) this.server.Mutations.SessionTaken -= SetUser;
        this.server = server;
        this.syncCloudSave = syncCloudSave;
        this.saveLocally = saveLocally;
        server.Mutations.SessionTaken += SetUser;
    }

    protected override void OnInstanceDestroyed()
    {
        if (server != null) server.Mutations.SessionTaken -= SetUser;
        server = null;
    }

    /// <summary>Writes the three values into the user record (mind the order: id, recovery code, user name).</summary>
    public void SetUser(int id, string recoveryCode, string username)
    {
        currentUser.Id = id;
        currentUser.RecoveryCode = recoveryCode ?? "";
        currentUser.UserName = username ?? "";
    }

    /// <summary>The live user record (not a copy).</summary>
    public User GetUser() => currentUser;
}
