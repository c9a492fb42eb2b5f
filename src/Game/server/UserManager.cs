using Schema;
using Tamberlo.Engine.Core;

namespace KXServer;

/// <summary>
/// The player's identity on the game's server: the user record (id, user name, recovery code) that the save
/// keeps, so the same account comes back at every launch. The record is created once and only ever updated in place.
/// </summary>
public sealed partial class UserManager : Component
{
    private static UserManager? instance;
    private readonly User currentUser = new() { Id = 0, UserName = "", RecoveryCode = "" };

    /// <summary>The live user manager.</summary>
    /// <exception cref="InvalidOperationException">None was created yet.</exception>
    public static UserManager Instance => instance ?? throw new InvalidOperationException("No UserManager exists yet.");

    /// <summary>True once a user manager exists.</summary>
    public static bool HasInstance => instance != null;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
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
