using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Tamberlo.Game.Tests.Determinism;

/// <summary>
/// The same seeded headless autoplay, run as several processes at once, must tell the same story: the machine's
/// load, the threads and the wall clock must not reach the game.
/// </summary>
public sealed class SeededRunTests : IDisposable
{
    private const int Runs = 3;

    // Measured on the wall clock, so they differ from run to run by nature.
    private static readonly string[] WallClockFigures = ["wallSeconds", "frameMs", "updateMs", "drawMs", "firstFrameSeconds"];
    private static readonly string[] WallClockServerFigures = ["longFrames", "signedInAfterSeconds"];

    private readonly string folder = Directory.CreateTempSubdirectory("tamberlo-seeded-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task Runs_of_one_seed_started_together_give_the_same_report()
    {
        // Long enough for a continue after the first game over and a second game.
        var runs = Enumerable.Range(0, Runs).Select(i => RunGame(i, "--headless", "--offline", "--autoplay", "--seed", "3", "--seconds", "260")).ToArray();
        var reports = await Task.WhenAll(runs);

        var first = Comparable(reports[0]);
        Assert.True(first["games"]!.AsArray().Count >= 1, "the run should have finished a game");
        int firstGameBlocks = first["games"]![0]!["blocks"]!.GetValue<int>();
        Assert.True(first["drops"]!.GetValue<int>() >= firstGameBlocks, "every block of the first game was let go by the bot");
        for (int i = 1; i < Runs; i++)
            Assert.Equal(first.ToJsonString(), Comparable(reports[i]).ToJsonString());
    }

    private static JsonObject Comparable(JsonObject report)
    {
        foreach (var key in WallClockFigures) report.Remove(key);
        if (report["server"] is JsonObject server)
            foreach (var key in WallClockServerFigures) server.Remove(key);
        return report;
    }

    private async Task<JsonObject> RunGame(int index, params string[] args)
    {
        string report = Path.Combine(folder, $"report-{index}.json");
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "tamberlo"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var a in new[] { "--data-dir", Path.Combine(folder, $"data-{index}"), "--report", report }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await process.WaitForExitAsync(timeout.Token);
        Assert.True(process.ExitCode == 0, $"run {index} ended with {process.ExitCode}: {await errors}{await output}");
        return JsonNode.Parse(await File.ReadAllTextAsync(report))!.AsObject();
    }
}
