/*
 * Runs a player through sign-up, sign-in, failed and successful recovery and a malformed save,
 * then searches the server's log for the secrets involved. A second test checks the file mode of
 * the generated signing key.
 */
using Schema;
using Tamberlo.Server.Tests.Infrastructure;

namespace Tamberlo.Server.Tests.Auth;

public sealed class SecretsTests
{
    [SkippableTheory, BothProviders]
    public async Task No_token_recovery_code_or_key_is_logged(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider);
        var player = await server.SignUpAsync(GameServer.NewName());
        await SignInTests.SignInAsync(server, player.Id, player.RecoveryCode);
        await SignInTests.RecoverAsync(server, player.Id, "0000000000000");
        await SignInTests.RecoverAsync(server, player.Id, player.RecoveryCode);
        await player.PostAsync("/auth/firebase-notification-token", new FirebaseNotificationTokenRequest { FirebaseNotificationToken = "push-secret-123" });
        // Three FF bytes are an unfinished varint, so parsing fails and whatever the server logs
        // about a bad body is searched too.
        using var badBody = await player.SendAsync(HttpMethod.Post, "/save", Wire.Raw([0xFF, 0xFF, 0xFF]));
        var key = (await File.ReadAllTextAsync(Path.Combine(server.DataDir, "signing-key"))).Trim();

        var logged = string.Join('\n', server.Logs.Lines);
        // An empty log would make the checks below pass without proving anything.
        Assert.NotEmpty(server.Logs.Lines);
        Assert.DoesNotContain(player.Token, logged);
        // The signature is also searched for alone, in case only part of the token is logged.
        Assert.DoesNotContain(player.Token.Split('.')[2], logged);
        Assert.DoesNotContain(player.RecoveryCode, logged);
        Assert.DoesNotContain("push-secret-123", logged);
        Assert.DoesNotContain(key, logged);
    }

    [SkippableFact]
    public async Task A_generated_signing_key_is_readable_by_its_owner_only()
    {
        if (OperatingSystem.IsWindows())
            throw new SkipException("Unix file modes only.");
        await using var server = await GameServer.StartAsync(Provider.Sqlite);

        var mode = File.GetUnixFileMode(Path.Combine(server.DataDir, "signing-key"));

        // The match is exact: even the owner has no write permission.
        Assert.Equal(UnixFileMode.UserRead, mode);
    }
}
