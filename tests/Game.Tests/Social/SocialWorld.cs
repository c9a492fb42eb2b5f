using System.Numerics;
using Google.Protobuf;
using KXServer;
using Schema;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Game.Tests.Server;
using Tamberlo.Scenes;
using Tamberlo.Social;
using Tamberlo.Ui.Popups;

namespace Tamberlo.Game.Tests.Social;

/// <summary>
/// One launch of the game against a real server on loopback, with the shell and the social screens as the game
/// builds them, and a player who is signed in (named or not). A test works the screens as a player does: it clicks
/// their buttons at their place on the screen and types into their fields, and reads the snackbars they show.
/// </summary>
public sealed class SocialWorld : IDisposable
{
    /// <summary>Name of the scene (the game scene, so a restart reloads it).</summary>
    public const string SceneName = GameSceneBuilder.SceneName;

    public SocialWorld(LoopbackServer server, byte[]? saveFile = null, bool signIn = true, bool withGameManager = false, HeldUploads? uploads = null)
    {
        Server = server;
        World = new ClientWorld(server, saveFile, withGameManager, uploads: uploads);
        // The day's challenge was shown already: its popup does not cover the screens at the game's start.
        Tamberlo.Engine.Platform.Preferences.Shared.SetString(ChallengesManager.LastShownKey, DailyChallengeRules.FormatDate(Tamberlo.Engine.Platform.WallClock.Now));
        EngineSetup.Install(World.Host.Runtime);
        World.Host.Runtime.Input.SetClipboard = text => Clipboard = text;
        World.Host.Runtime.Scenes.Register(SceneName, _ => BuildScene());
        Messenger.AddListener<string, SnackbarController.SnackbarTypes>(EventName.Show_Snackbar, (key, _) => Snackbars.Add(key));
        if (signIn && !withGameManager) World.Await(UserManager.Instance.AuthenticateUser());
        if (withGameManager) World.RunUntil(() => Users.friends != null, "the game did not sign in");
        World.Host.Runtime.Scenes.LoadSceneNow(SceneName);
        Frames(2);
    }

    public LoopbackServer Server { get; }
    public ClientWorld World { get; }
    public GameSceneContext Scene { get; private set; } = null!;
    public SocialControls Social => Scene.Social!;
    public MultiplayerAreaController Area => Social.area!;
    public static UserManager Users => UserManager.Instance;

    /// <summary>The snackbar keys shown so far, oldest first.</summary>
    public List<string> Snackbars { get; } = new();

    /// <summary>What the copy buttons put on the clipboard.</summary>
    public string? Clipboard { get; private set; }

    /// <summary>Loads of the scene so far (a restart adds one).</summary>
    public int SceneLoads { get; private set; }

    private GameSceneContext BuildScene()
    {
        SceneLoads++;
        var ctx = new GameSceneContext
        {
            Runtime = World.Host.Runtime,
            PopupHost = World.Manager,
            Run = new Tamberlo.Run.GameRun(World.Store.GetHighScore(), World.Store.GetBestAltitude()),
        };
        Scene = ctx;
        ScreensBuilder.Create(ctx);
        ShellBuilder.Create(ctx);
        // The HUD's multiplayer button as the HUD makes it: opening the area, with the bubble on it.
        var hud = UiFactory.CreateCanvas("Hud", 10);
        var button = ShellBuilder.RoundButton(hud.Transform, "MultiplayerButton", Tamberlo.Assets.Sprites.GameSprites.Friends, Vector4.One, Vector4.One, 124, () => ctx.Social?.area?.OnOpenArea());
        button.RectTransform.Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(124, 124), new Vector2(0, 1));
        ctx.MultiplayerButton = button;
        ctx.MultiplayerBubble = SocialBuilder.CountBubble(button.Transform, new Vector2(14, 14), 56);
        SocialBuilder.Create(ctx, World.Client);
        SocialBuilder.Wire(ctx);
        return ctx;
    }

    /// <summary>Loads the scene again (a new game, with the bests as they are now).</summary>
    public void Reload()
    {
        World.Host.Runtime.Scenes.LoadSceneNow(SceneName);
        Frames(2);
    }

    /// <summary>Runs frames.</summary>
    public void Frames(int count) => World.Host.Step(count);

    /// <summary>Runs the frames of some seconds of the game's clock (real time, as the popups' animations and waits use it).</summary>
    public void Seconds(float seconds) => World.Host.RunSeconds(seconds);

    /// <summary>Lets the animations of a screen end (a fifth of a second and some).</summary>
    public void Settle() => Seconds(0.3f);

    /// <summary>
    /// Lets the second pass in which the transport answers an identical read with the answer of the one before: a
    /// list fetched again after a change elsewhere then shows the change.
    /// </summary>
    public void PastSharedAnswers() => Seconds((float)HTTP.DuplicateWindow.TotalSeconds + 0.01f);

    /// <summary>Runs frames until nothing waits for the server any more (the loading overlay is down).</summary>
    public void UntilLoaded() => World.RunUntil(() => Scene.LoadingPopup is not { isOpen: true }, "the screen kept waiting for the server");

    /// <summary>Clicks a button where it is on the screen, as the mouse does: pressed for a frame, then released.</summary>
    public void Click(Button button)
    {
        Assert.True(button.IsInteractable(), $"'{button.GameObject.Name}' does not take presses");
        var at = button.RectTransform.LocalToScreenPoint(button.RectTransform.Rect.Center);
        var input = World.Host.Runtime.Input;
        input.Press(at);
        Frames(1);
        input.Release();
        Frames(1);
        UntilLoaded();
        Settle();
    }

    /// <summary>Clicks into a field and types <paramref name="text"/> after what it holds.</summary>
    public void Type(InputField field, string text)
    {
        var at = field.RectTransform.LocalToScreenPoint(field.RectTransform.Rect.Center);
        var input = World.Host.Runtime.Input;
        input.Press(at);
        Frames(1);
        input.Release();
        Frames(1);
        input.Type(text);
        Frames(1);
    }

    /// <summary>True while a full-screen popup is shown (its canvas is on and it takes input).</summary>
    public static bool IsShown(FullScreenPopupController? popup) => popup is { canvas.Enabled: true, raycaster.Enabled: true };

    /// <summary>The cards of a list section, in order.</summary>
    public static List<T> Cards<T>(ListSectionController? section) where T : Component =>
        section?.Lines.Select(l => l.GetComponent<T>()!).ToList() ?? [];

    /// <summary>Gives the signed-in player a name, straight through the server, and keeps it in the record and the save file.</summary>
    public string Name(string name)
    {
        Assert.Equal(-1, World.Await(World.Client.Mutations.UpdateUserProfile(new UserProfileUpdateRequest { UserName = name })));
        Users.SetUser(Users.GetUser().Id, Users.GetUser().RecoveryCode, name);
        World.Store.Save(false, null);
        return name;
    }

    /// <summary>The save file of this launch (for a later launch of the same player).</summary>
    public byte[] SaveFile()
    {
        World.Store.Save(false, null);
        return World.SaveFileBytes();
    }

    /// <summary>The game's bearer token (what the server knows this player by).</summary>
    public string Token => World.Client.ServerConfig.jwtToken!;

    public void Dispose() => World.Dispose();
}

/// <summary>A player on another device, made straight on the server: named, with best results.</summary>
public sealed record Elsewhere(string Token, int Id, string RecoveryCode, string Name)
{
    /// <summary>Signs up a new player, names them and uploads their bests.</summary>
    public static Elsewhere SignUp(LoopbackServer server, string name, int highScore = 0, int highestAltitude = 0)
    {
        var account = server.SignUpElsewhereAccount();
        Assert.Equal(200, server.Post("/user/profile", account.Token, new UserProfileUpdateRequest { UserName = name }));
        if (highScore > 0)
            Assert.Equal(200, server.Post("/save", account.Token, new ServerSaveResponse { HighScore = highScore, HighestAltitude = highestAltitude, NumberOfBlocksLaid = highScore }));
        return new Elsewhere(account.Token, account.UserId, account.RecoveryCode, name);
    }

    /// <summary>Asks <paramref name="name"/> to be friends.</summary>
    public void AskToBeFriends(LoopbackServer server, string name) =>
        Assert.Equal(200, server.Post("/user/friendship", Token, new NewFriendshipRequest { RecipientUsername = name }));

    /// <summary>The save file of a device signed in to this player's account.</summary>
    public byte[] SaveFile() => new Schema.Save { User = new User { Id = Id, RecoveryCode = RecoveryCode, UserName = Name } }.ToByteArray();
}
