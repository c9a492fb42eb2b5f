/*
 * Builds a run's JSON summary from the host's frame statistics and saves it as an indented file.
 * Extra must be filled before Write is called, because Build copies its entries at that moment.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tamberlo.Engine.Hosts;

namespace Tamberlo;

/// <summary>The JSON summary that --report writes: frame counts and times, plus what the game adds.</summary>
public sealed class RunReport
{
    /// <summary>Fields that the game adds (scores, games, wallet...).</summary>
    public JsonObject Extra { get; } = new();

    public JsonObject Build(IHost host, long frames, double wallSeconds)
    {
        var t = host.FrameTimes;
        var json = new JsonObject
        {
            ["frames"] = frames,
            ["simulatedSeconds"] = Math.Round(host.SimulatedSeconds, 3),
            ["wallSeconds"] = Math.Round(wallSeconds, 3),
            ["frameMs"] = new JsonObject
            {
                ["mean"] = Math.Round(t.Mean, 3),
                ["p50"] = Math.Round(t.Percentile(0.50), 3),
                ["p99"] = Math.Round(t.Percentile(0.99), 3),
                ["max"] = Math.Round(t.Max, 3),
            },
        };
        // Only a windowed host adds these keys, and firstFrameSeconds also needs a recorded first
        // frame, so readers must accept their absence.
        if (host is WindowedHost w)
        {
            json["updateMs"] = new JsonObject { ["mean"] = Math.Round(w.UpdateTimes.Mean, 3), ["p99"] = Math.Round(w.UpdateTimes.Percentile(0.99), 3) };
            json["drawMs"] = new JsonObject { ["mean"] = Math.Round(w.DrawTimes.Mean, 3), ["p99"] = Math.Round(w.DrawTimes.Percentile(0.99), 3) };
            if (w.FirstFrameAt is double first) json["firstFrameSeconds"] = Math.Round(first, 3);
        }
        // A JsonNode can have only one parent, so each value is cloned before it joins this tree.
        // Extra is copied last: an entry named "frames" replaces the count set above.
        foreach (var (k, v) in Extra) json[k] = v?.DeepClone();
        return json;
    }

    public void Write(string path, IHost host, long frames, double wallSeconds)
    {
        // The full path gives a bare name like report.json a directory, the current one; a root
        // path gives null.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllText(path, Build(host, frames, wallSeconds).ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }
}
