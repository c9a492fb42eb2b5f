using Google.Protobuf;
using KXServer.Platform;
using Schema;
using Translations;

namespace KXServer;

/// <summary>
/// The server's writes. A write that only succeeds or fails yields a code: −1 success, 401 when the player has no
/// server session (nothing sent), otherwise the HTTP status of the failure, or 0 when no answer arrived — also
/// when the request was skipped because the game is not connected. Main thread only; every call resumes there.
/// </summary>
public sealed class Mutations
{
    private readonly BaseAddressCopy baseAddress;
    private readonly ServerConfig config;
    private readonly IHttpTransport http;
    private readonly Auth auth;
    private readonly AnonymousSignIn signIn;

    /// <param name="config">the base address, copied at the first call, and where the bearer token is kept</param>
    /// <param name="http">the transport every write goes through</param>
    /// <param name="auth">the session guard</param>
    /// <param name="signIn">the device's anonymous identity</param>
    public Mutations(ServerConfig config, IHttpTransport http, Auth auth, AnonymousSignIn signIn)
    {
        baseAddress = new BaseAddressCopy(config);
        this.config = config;
        this.http = http;
        this.auth = auth;
        this.signIn = signIn;
    }

    /// <summary>This class's copy of the base address.</summary>
    public string endpoint => baseAddress.Value;

    /// <summary>
    /// Raised when a sign-in or recovery answer has been taken, its token stored: the user record takes its id,
    /// recovery code and user name (in that order), before the call's own callback runs.
    /// </summary>
    public event Action<int, string, string>? SessionTaken;

    /// <summary>
    /// Signs in with the device's anonymous identity: a new account for id 0 and an empty recovery code, else the
    /// account they name. On success the bearer token is stored and the user record takes the answer's values.
    /// <paramref name="callback"/> gets the result code. Yields true when a bearer token is held afterwards.
    /// </summary>
    public async Task<bool> AuthenticateAnonymously(int existingUserId, string recoveryCode, Action<long>? callback = null)
    {
        if (string.IsNullOrEmpty(recoveryCode)) signIn.SignOut();
        var identity = await signIn.SignInAnonymously() ? await signIn.GetIdToken(forceRefresh: false) : null;
        if (identity == null)
        {
            ClientLog.Dev("Anonymous sign-in provider unavailable, not signing in.");
            callback?.Invoke(0);
            return auth.IsAuthenticated();
        }
        var body = new AnonymousAuthenticateRequest
        {
            FirebaseAccessToken = identity,
            UserId = existingUserId,
            RecoveryCode = recoveryCode ?? "",
            Language = I18n.GetLanguageCode(),
        };
        await http.Call(endpoint + "/auth/anonymous", HTTPCallType.post, body.ToByteArray(), (bytes, code) =>
        {
            if (code == -1) TakeSession(bytes!);
            callback?.Invoke(code);
            return Task.CompletedTask;
        });
        return auth.IsAuthenticated();
    }

    /// <summary>
    /// Moves the player to the account of that id and recovery code. <paramref name="callback"/> gets −1 on success
    /// (token stored, user record replaced), 404 when no such account exists, or the failure code; it does not run
    /// when the request was skipped because the game is not connected.
    /// </summary>
    public async Task RecoverAccount(int existingUserId, string recoveryCode, Action<long>? callback)
    {
        signIn.SignOut();
        var body = new RecoverAccountRequest { UserId = existingUserId, RecoveryCode = recoveryCode ?? "" };
        await http.Call(endpoint + "/auth/recovery", HTTPCallType.post, body.ToByteArray(), (bytes, code) =>
        {
            if (code == -1) TakeSession(bytes!);
            callback?.Invoke(code);
            return Task.CompletedTask;
        });
    }

    /// <summary>Hands the push client's registration token to the server; not sent without a session or a token.</summary>
    public async Task UpdateFirebaseToken(FirebaseNotificationTokenRequest request)
    {
        if (!auth.HasStoredToken || string.IsNullOrEmpty(request?.FirebaseNotificationToken))
        {
            ClientLog.Dev("Player not connected");
            return;
        }
        await http.Call(endpoint + "/auth/firebase-notification-token", HTTPCallType.post, request.ToByteArray(), (_, _) => Task.CompletedTask);
    }

    /// <summary>Changes the user name: 409 when another player has it.</summary>
    public Task<long> UpdateUserProfile(UserProfileUpdateRequest request) =>
        Write("/user/profile", HTTPCallType.post, request, "Player not connected. Can't update profile.");

    /// <summary>Asks a player, by user name, to be friends: 404 no such player, 409 already friends, 422 the player's own name.</summary>
    public Task<long> AddFriend(NewFriendshipRequest request) =>
        Write("/user/friendship", HTTPCallType.post, request, "Player not connected, can't add friend");

    /// <summary>Accepts a friend request sent to the player.</summary>
    public Task<long> AcceptFriendshipRequest(FriendshipRequest request) =>
        Write("/user/friendship/accept", HTTPCallType.post, request, "Player not connected, can't accept request");

    /// <summary>Ends a friendship or a friend request.</summary>
    public Task<long> DeleteFriendship(DeleteFriendshipRequest request) =>
        Write("/user/friendship", HTTPCallType.delete, request, null);

    /// <summary>Sends a challenge to a friend: 409 when an identical one is running.</summary>
    public Task<long> CreateChallenge(CreateChallengeRequest challenge) =>
        Write("/challenges/new-challenge", HTTPCallType.post, challenge, "Error: challenge NOT sent, player is not connected.");

    /// <summary>Accepts a challenge sent to the player.</summary>
    public Task<long> AcceptChallenge(int challengeId) =>
        Write($"/challenges/{challengeId.ToString(System.Globalization.CultureInfo.InvariantCulture)}/accept", HTTPCallType.post, null, "Error: challenge NOT accepted.");

    /// <summary>Cancels a challenge.</summary>
    public Task<long> CancelChallenge(int challengeId) =>
        Write($"/challenges/{challengeId.ToString(System.Globalization.CultureInfo.InvariantCulture)}/cancel", HTTPCallType.post, null, "Error: challenge NOT canceled.");

    /// <summary>
    /// Uploads the short save form and yields the server's resulting save as a record; a record of an empty answer
    /// (zeros, no powers, no time) when the upload failed; null without a session or a save.
    /// </summary>
    public async Task<Save?> SaveOnCloud(ServerSaveResponse? save)
    {
        if (!auth.HasStoredToken)
        {
            ClientLog.Dev("Player not connected, can't save on cloud");
            return null;
        }
        if (save == null)
        {
            ClientLog.Dev("No save was provided!");
            return null;
        }
        var answer = new ServerSaveResponse();
        await http.Call(endpoint + "/save", HTTPCallType.post, save.ToByteArray(), async (bytes, _) =>
            answer = await OffThreadDecoding.Decode(bytes, ServerSaveResponse.Parser, answer));
        return Tools.ServerToLocalSave(answer);
    }

    /// <summary>Tells the server this game's results; yields the challenges they won (decoded off the main thread).</summary>
    public async Task<CheckChallengesResponse?> CheckChallenges(CheckChallengesRequest request)
    {
        if (!auth.HasStoredToken)
        {
            ClientLog.Dev("Challenges NOT checked, user is not connected");
            return null;
        }
        var answer = new CheckChallengesResponse();
        await http.Call(endpoint + "/challenges/check", HTTPCallType.post, request.ToByteArray(), async (bytes, _) =>
            answer = await OffThreadDecoding.Decode(bytes, CheckChallengesResponse.Parser, answer));
        return answer;
    }

    private void TakeSession(byte[] bytes)
    {
        var answer = AnonymousAuthenticateResponse.Parser.ParseFrom(bytes);
        config.StoreToken(answer.Token);
        SessionTaken?.Invoke(answer.UserId, answer.RecoveryCode, answer.UserName);
    }

    private async Task<long> Write(string path, HTTPCallType method, IMessage? body, string? guardLine)
    {
        if (!auth.HasStoredToken)
        {
            if (guardLine != null) ClientLog.Dev(guardLine);
            return 401;
        }
        // A request that was never sent is no success: skipped, it reads as "no answer".
        long result = 0;
        await http.Call(endpoint + path, method, body?.ToByteArray(), (_, code) =>
        {
            result = code;
            return Task.CompletedTask;
        });
        return result;
    }
}
