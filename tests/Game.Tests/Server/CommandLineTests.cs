/*
 * Checks how command-line arguments become GameOptions. CommandLine.Build gives the parser, and
 * CommandLine.Parse turns its result into options, or into null with an error message. An option
 * that merely has no effect in the chosen mode is no error: the options come back together with a
 * note about it.
 */
namespace Tamberlo.Game.Tests.Server;

public sealed class CommandLineTests
{
    /// <summary>
    /// Leaves the notes out; the test about options without effect calls the overload that gives
    /// them.
    /// </summary>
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

    /// <summary>
    /// The cases are an address without a scheme, a scheme other than http or https, an address
    /// with a query, and an address together with --offline. Splitting at spaces works because no
    /// value contains one.
    /// </summary>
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

    /// <summary>
    /// 99999999999 is a whole number but too large for 32 bits. On Unix /dev/null exists and is no
    /// folder, so it can be neither the data folder nor the parent of one or of a report, while
    /// /tmp is a folder and so cannot be the report file.
    /// </summary>
    [Theory]
    [InlineData("--seed abc", "--seed wants a whole number")]
    [InlineData("--seed 99999999999", "--seed wants a whole number")]
    [InlineData("--frames x", "--frames wants a whole number of 1 or more")]
    [InlineData("--frames 0", "--frames wants a whole number of 1 or more")]
    [InlineData("--seconds soon", "--seconds wants a number of seconds above 0")]
    [InlineData("--seconds -1", "--seconds wants a number of seconds above 0")]
    [InlineData("--games 1.5", "--games wants a whole number of 1 or more")]
    [InlineData("--screenshot-every -3", "--screenshot-every wants a whole number of 1 or more")]
    [InlineData("--data-dir /dev/null", "--data-dir wants a folder")]
    [InlineData("--data-dir /dev/null/deeper", "--data-dir wants a folder")]
    [InlineData("--report /dev/null/report.json", "--report wants a file")]
    [InlineData("--report /tmp", "--report wants a file")]
    [InlineData("--scene nowhere", "--scene wants one of")]
    public void A_bad_value_is_told_in_one_line_that_names_the_option(string commandLine, string message)
    {
        Assert.Null(Parse(commandLine.Split(' '), out var error));

        Assert.StartsWith(message, error);
        Assert.DoesNotContain('\n', error!);
        // A .NET exception's type name in the message would show up as "System.".
        Assert.DoesNotContain("System.", error);
    }

    [Fact]
    public void The_help_names_every_scene()
    {
        var help = new StringWriter();
        // The help goes to a string writer instead of the console, so that its text can be
        // searched.
        CommandLine.Build().Parse(["--help"]).Invoke(new System.CommandLine.InvocationConfiguration { Output = help });

        foreach (var scene in SceneCatalog.Names) Assert.Contains(scene, help.ToString());
    }

    [Theory]
    [InlineData("--headless --screenshot-every 50", "--screenshot-every does nothing with --headless")]
    [InlineData("--headless --window 800x600", "--window does nothing with --headless")]
    [InlineData("--realtime", "--realtime does nothing without --headless")]
    [InlineData("--screenshot-dir shots", "--screenshot-dir does nothing without --screenshot-every")]
    [InlineData("--scene showcase --autoplay", "--autoplay does nothing in the scene 'showcase'")]
    public void An_option_that_does_nothing_in_the_mode_asked_for_says_so(string commandLine, string note)
    {
        var options = CommandLine.Parse(CommandLine.Build().Parse(commandLine.Split(' ')), out var error, out var notes);

        Assert.NotNull(options);
        Assert.Null(error);
        // One matching note is enough, as a command line may give others besides.
        Assert.Contains(notes, n => n.StartsWith(note));
    }
}
