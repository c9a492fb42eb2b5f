namespace Tamberlo.Game.Tests.Server;

public sealed class CommandLineTests
{
    private static GameOptions? Parse(string[] args, out string? error) =>
        CommandLine.Parse(CommandLine.Build().Parse(args), out error);

    [Theory]
    [InlineData("http://127.0.0.1:3000/", "http://127.0.0.1:3000")]
    [InlineData("https://play.example.org", "https://play.example.org")]
    public void A_server_address_is_kept_without_its_trailing_slash(string given, string kept)
    {
        var options = Parse(["--server", given], out var error);

        Assert.Null(error);
        Assert.Equal(kept, options!.Server);
        Assert.False(options.Offline);
    }

    [Theory]
    [InlineData("--server 127.0.0.1:3000")]
    [InlineData("--server ftp://example.org")]
    [InlineData("--server http://example.org/?a=1")]
    [InlineData("--offline --server http://127.0.0.1:3000")]
    public void A_wrong_server_choice_is_refused(string commandLine)
    {
        Assert.Null(Parse(commandLine.Split(' '), out var error));
        Assert.Contains("--server", error);
    }

    [Fact]
    public void Offline_and_realtime_are_switches()
    {
        var options = Parse(["--offline", "--headless", "--realtime"], out _);

        Assert.True(options!.Offline);
        Assert.True(options.Realtime);
        Assert.Null(options.Server);
    }
}
