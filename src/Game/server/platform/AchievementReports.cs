using Schema;

namespace KXServer.Platform;

/// <summary>
/// Achievement progress on its way to the games service, kept to what changed. The game checks its achievements at
/// every block and reports each one that is not complete yet; here a report goes out only when it raises what the
/// service holds. A completion (100 or more) goes at once; smaller progress waits for <see cref="Flush"/> (at game
/// over and at saves), so a game costs one report per achievement that moved instead of several per block. A report
/// that fails waits for the next flush. Main thread only.
/// </summary>
public sealed class AchievementReports
{
    /// <summary>A report of this much or more completes an achievement.</summary>
    public const int Complete = 100;

    private readonly GamesService service;
    // What the service holds, or will once the report on its way has been answered.
    private readonly Dictionary<string, int> promised = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> held = new(StringComparer.Ordinal);
    private readonly HashSet<string> finished = new(StringComparer.Ordinal);
    private readonly List<string> pendingOrder = new();
    private readonly Dictionary<string, int> pending = new(StringComparer.Ordinal);
    private int generation;

    internal AchievementReports(GamesService service) => this.service = service;

    /// <summary>Reports asked for so far: what would go to the service if every check sent its report.</summary>
    public int Asked { get; private set; }

    /// <summary>Reports that went to the service so far.</summary>
    public int Sent { get; private set; }

    /// <summary>Reports waiting for the next flush.</summary>
    public int PendingCount => pending.Count;

    /// <summary>The highest percentage reported for an achievement, sent or waiting (0 when none).</summary>
    public int Reported(string achievementId) =>
        Math.Max(pending.GetValueOrDefault(achievementId), promised.GetValueOrDefault(achievementId));

    /// <summary>Takes what the service holds (its achievement list or an answer), so that it is not reported again.</summary>
    public void Know(IEnumerable<AchievementResponse> achievements)
    {
        foreach (var a in achievements) Take(a);
    }

    /// <summary>Forgets everything: the player is now another account, whose service holds other progress.</summary>
    public void Forget()
    {
        generation++;
        promised.Clear();
        held.Clear();
        finished.Clear();
        pending.Clear();
        pendingOrder.Clear();
    }

    /// <summary>
    /// Reports <paramref name="percent"/> for an achievement: nothing when the service holds as much already or the
    /// achievement is complete; a completion is sent now, less waits for <see cref="Flush"/>.
    /// </summary>
    public void Report(string achievementId, int percent)
    {
        Asked++;
        if (finished.Contains(achievementId) || percent <= Reported(achievementId)) return;
        if (percent < Complete)
        {
            if (!pending.ContainsKey(achievementId)) pendingOrder.Add(achievementId);
            pending[achievementId] = percent;
            return;
        }
        Unqueue(achievementId);
        Tamberlo.Core.AsyncCall.Start(() => Send(achievementId, percent));
    }

    /// <summary>Sends every report that waits, each achievement's highest; yields once they have been answered.</summary>
    public Task Flush()
    {
        if (pending.Count == 0) return Task.CompletedTask;
        var sends = pendingOrder.Select(id => (id, percent: pending[id])).ToList();
        pending.Clear();
        pendingOrder.Clear();
        return Task.WhenAll(sends.Select(s => Send(s.id, s.percent)));
    }

    private async Task Send(string achievementId, int percent)
    {
        int mine = generation;
        Sent++;
        promised[achievementId] = percent;
        var (kept, code) = await service.SendProgress(achievementId, percent);
        if (mine != generation) return;
        if (kept != null)
        {
            Take(kept);
            return;
        }
        // The service does not know it: reporting it again cannot help.
        if (code == 404)
        {
            finished.Add(achievementId);
            return;
        }
        promised[achievementId] = held.GetValueOrDefault(achievementId);
        if (percent > Reported(achievementId) && !finished.Contains(achievementId))
        {
            if (!pending.ContainsKey(achievementId)) pendingOrder.Add(achievementId);
            pending[achievementId] = percent;
        }
    }

    private void Take(AchievementResponse achievement)
    {
        var id = achievement.Id;
        held[id] = Math.Max(held.GetValueOrDefault(id), achievement.PercentCompleted);
        promised[id] = Math.Max(promised.GetValueOrDefault(id), held[id]);
        if (achievement.Completed || achievement.PercentCompleted >= Complete) finished.Add(id);
        if (pending.TryGetValue(id, out var waiting) && (waiting <= held[id] || finished.Contains(id))) Unqueue(id);
    }

    private void Unqueue(string achievementId)
    {
        if (pending.Remove(achievementId)) pendingOrder.Remove(achievementId);
    }
}
