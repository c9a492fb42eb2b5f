/*
 * Plays the profile and account recovery screens against a loopback server, by clicking and typing
 * as a player would. One server serves the whole class, so accounts made by earlier tests remain:
 * names are made unique and the request log is cleared before each test. Each test stores its
 * SocialWorld in the field so that Dispose can end it. Elsewhere stands for players on other
 * devices, who supply the account to recover or confirm what the server now knows.
 */
using Tamberlo.Game.Tests.Server;
using Tamberlo.Social;

namespace Tamberlo.Game.Tests.Social;

[Collection("Game")]
public sealed class AccountScreensTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer server;
    private SocialWorld? world;

    public AccountScreensTests(LoopbackServer server)
    {
        this.server = server;
        server.ClearRequests();
    }

    /// <summary>
    /// The field is still null when a test fails before its world is built.
    /// </summary>
    public void Dispose() => world?.Dispose();

    /// <summary>
    /// Adds eight hexadecimal digits of a new GUID, so that "Old" becomes a name of eleven
    /// characters that other tests on the same server won't have taken.
    /// </summary>
    private static string Unique(string who) => who + Guid.NewGuid().ToString("N")[..8];

    /// <summary>Opens the profile from the settings and the recovery form from the profile.</summary>
    private static RecoverAccountPopupController OpenRecovery(SocialWorld w)
    {
        w.Scene.SettingsPopup!.Show();
        w.Settle();
        w.Click(w.Scene.SettingsPopup.GameObject.GetComponentsInChildren<Engine.UI.Button>().First(b => b.GameObject.Name == "Profile"));
        Assert.True(SocialWorld.IsShown(w.Social.profilePopup));
        w.Click(w.Social.profilePopup!.GameObject.GetComponentsInChildren<Engine.UI.Button>().First(b => b.GameObject.Name == "Recover"));
        // Single also proves that the click opened exactly one recovery form.
        return Assert.Single(w.Scene.PopupCanvas!.GameObject.GetComponentsInChildren<RecoverAccountPopupController>());
    }

    [Fact]
    public void The_profile_shows_the_account_copies_its_id_and_code_and_renames_the_player()
    {
        var w = world = new SocialWorld(server);
        w.Name(Unique("Old"));
        var user = SocialWorld.Users.GetUser();
        w.Scene.Social!.OpenProfile();
        w.Settle();
        var profile = w.Social.profile!;
        Assert.Equal((user.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), user.RecoveryCode, user.UserName),
            (profile.userIDHolder!.Content, profile.recoveryCodeHolder!.Content, profile.usernameInput!.Text));

        // Both buttons are named Copy, so they are told apart by hierarchy order: the id's comes
        // first, the recovery code's second.
        var copies = profile.GameObject.GetComponentsInChildren<Engine.UI.Button>().Where(b => b.GameObject.Name == "Copy").ToList();
        w.Click(copies[0]);
        Assert.Equal(profile.userIDHolder.Content, w.Clipboard);
        w.Click(copies[1]);
        Assert.Equal(user.RecoveryCode, w.Clipboard);

        var renamed = Unique("New");
        // The field still holds the old name; it is emptied so that the typed text alone becomes
        // the new one.
        profile.usernameInput.Text = "";
        w.Type(profile.usernameInput, renamed);
        w.Click(profile.saveButton!);
        Assert.Equal("Username updated!", w.Snackbars.Last());
        Assert.False(SocialWorld.IsShown(w.Social.profilePopup));
        // Another player finds the new name.
        var other = Elsewhere.SignUp(server, Unique("Other"));
        other.AskToBeFriends(server, renamed);
    }

    /// <summary>
    /// "12ab" is no number and the player's own id is already in use, so both are refused without a
    /// request. The third pair is well formed, so only the server can refuse it.
    /// </summary>
    public static TheoryData<string, string, string, bool> RefusedRecoveries => new()
    {
        // typed id ("{id}" the current one), typed code ("{code}" the current one), snackbar, sent to the server
        { "12ab", "{code}", RecoverAccountPopupController.NoSuchAccount, false },
        { "{id}", "{code}", "You are trying to restore the account you are using already!", false },
        { "987654321", "NOT-A-CODE", RecoverAccountPopupController.NoSuchAccount, true },
    };

    [Theory]
    [MemberData(nameof(RefusedRecoveries))]
    public void A_refused_recovery_says_why_and_keeps_the_current_account(string id, string code, string snackbar, bool sent)
    {
        var w = world = new SocialWorld(server);
        var user = SocialWorld.Users.GetUser();
        var (before, recovery) = (user.Id, user.RecoveryCode);
        var form = OpenRecovery(w);
        Assert.False(form.validateButton!.Interactable);
        // Opening the screens may have sent requests; from here the log holds only what the
        // attempt causes.
        server.ClearRequests();

        // Puts the current id in place of the marker; a text without a marker, such as "12ab", is
        // typed unchanged.
        w.Type(form.playerIdInput!, id.Replace("{id}", before.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // An id alone must not enable the button; the code is needed too.
        Assert.False(form.validateButton.Interactable);
        w.Type(form.recoveryCodeInput!, code.Replace("{code}", recovery));
        w.Click(form.validateButton);

        Assert.Equal(snackbar, w.Snackbars.Last());
        Assert.Equal(sent ? 1 : 0, server.RequestsTo("/auth/recovery").Count);
        Assert.False(w.Scene.LoadingPopup!.isOpen);
        // Id and code are compared with the values read before the attempt, so a partly applied
        // recovery would show.
        Assert.Equal((before, recovery), (SocialWorld.Users.GetUser().Id, SocialWorld.Users.GetUser().RecoveryCode));
    }

    [Fact]
    public void A_recovery_moves_to_the_account_loads_its_save_and_restarts_the_game_a_moment_later()
    {
        var lost = Elsewhere.SignUp(server, Unique("Lost"), highScore: 33, highestAltitude: 11);
        var w = world = new SocialWorld(server, withGameManager: true);
        // Makes sure the player starts on another account, or the later id check would prove
        // nothing.
        Assert.NotEqual(lost.Id, SocialWorld.Users.GetUser().Id);
        int restarts = 0;
        w.World.Manager!.GameRestarting += () => restarts++;
        var form = OpenRecovery(w);

        w.Type(form.playerIdInput!, lost.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        w.Type(form.recoveryCodeInput!, lost.RecoveryCode);
        w.Click(form.validateButton!);

        Assert.Equal("Account recovered!", w.Snackbars.Last());
        Assert.Equal((lost.Id, lost.Name), (SocialWorld.Users.GetUser().Id, SocialWorld.Users.GetUser().UserName));
        // The new player never scored 33, so this value can only have come from the recovered
        // account's save. The next check reads the file, to show that the change was also written
        // to disk.
        Assert.Equal(33, w.World.Store.GetHighScore());
        Assert.Equal(lost.Id, w.World.ReadSaveFile().User.Id);
        Assert.False(w.Scene.LoadingPopup!.isOpen);
        Assert.Equal(0, restarts);
        // Stops half a second short of the delay, then goes 0.6 further, which ends 0.1 seconds
        // past it with exactly one restart.
        w.Seconds(RecoverAccountPopupController.RestartDelaySeconds - 0.5f);
        Assert.Equal(0, restarts);
        w.Seconds(0.6f);
        Assert.Equal(1, restarts);
    }
}
