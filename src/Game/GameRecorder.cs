using System.Text.Json.Nodes;
using Tamberlo.Core;
using Tamberlo.Engine.Timing;
using Tamberlo.Progress;
using Tamberlo.Powers;
using Tamberlo.Session;
using Tamberlo.Tokens;
using Tamberlo.Tower;

namespace Tamberlo;

/// <summary>
/// Keeps the story of a run's games for the report: for each, the blocks and altitude it reached, what ended it,
/// whether it was continued, the tokens it earned, how long it lasted, and how its tower took its blocks (the
/// landings, those felt much softer than the fall, and the collapses that came long after the last landing). A
/// game closes when a restart begins; the one still going at the end of the run closes with what ended it "none".
/// The blocks let go in all games are counted as drops.
/// </summary>
public sealed class GameRecorder : IDisposable
{
    /// <summary>One game as the report tells it.</summary>
    public sealed record GameRecord(int Blocks, int Altitude, string EndedBy, bool Continued, int TokensEarned, double Seconds,
        int Landings, int SoftLandings, int LateCollapses);

    private readonly GameManager manager;
    private readonly List<GameRecord> games = new();
    private bool inGame, continued, endedSinceContinue;
    private int tokensEarned, tokensSpent, lastWallet, blocks, altitude, drops;
    private string endedBy = "none";
    private Run.GameRun? currentRun;
    private TowerLog? towerLog;
    private double startedAt;

    public GameRecorder(GameManager manager)
    {
        this.manager = manager;
        manager.GameStarted += OnStarted;
        manager.GameEnded += OnEnded;
        manager.GameContinued += OnContinued;
        manager.GameRestarting += OnRestarting;
        lastWallet = WalletManager.HasInstance ? WalletManager.Instance.GetAmount() : 0;
        Messenger.AddListener<int>(EventName.Wallet_Updated, OnWalletUpdated);
    }

    /// <summary>Games over for good, oldest first.</summary>
    public IReadOnlyList<GameRecord> Games => games;

    /// <summary>Ends the run's record: the game under way, if any, is added as not ended.</summary>
    public void Finish()
    {
        if (!inGame) return;
        if (!endedSinceContinue) endedBy = "none";
        Close();
    }

    /// <summary>The report's fields: the games, the bests, the blocks of all games and the wallet.</summary>
    public void WriteTo(JsonObject report)
    {
        var list = new JsonArray();
        foreach (var g in games)
            list.Add(new JsonObject
            {
                ["blocks"] = g.Blocks,
                ["altitude"] = g.Altitude,
                ["endedBy"] = g.EndedBy,
                ["continued"] = g.Continued,
                ["tokensEarned"] = g.TokensEarned,
                ["seconds"] = Math.Round(g.Seconds, 2),
                ["landings"] = g.Landings,
                ["softLandings"] = g.SoftLandings,
                ["lateCollapses"] = g.LateCollapses,
            });
        report["games"] = list;
        var save = SaveManager.HasInstance ? SaveManager.Instance : null;
        report["highScore"] = save?.GetHighScore() ?? 0;
        report["bestAltitude"] = save?.GetBestAltitude() ?? 0;
        report["blocksTotal"] = save?.GetTotalNumberOfBlocks() ?? 0;
        report["wallet"] = WalletManager.HasInstance ? WalletManager.Instance.GetAmount() : 0;
        report["tokensSpent"] = tokensSpent;
        report["drops"] = drops;
        var unlocked = new JsonArray();
        if (PowersManager.HasInstance)
            foreach (var state in PowersManager.Instance.GetPowersStates().Values.Where(p => p.Unlocked)) unlocked.Add(state.PowerId.ToString());
        report["powersUnlocked"] = unlocked;
    }

    public void Dispose()
    {
        manager.GameStarted -= OnStarted;
        manager.GameEnded -= OnEnded;
        manager.GameContinued -= OnContinued;
        manager.GameRestarting -= OnRestarting;
        Messenger.RemoveListener<int>(EventName.Wallet_Updated, OnWalletUpdated);
    }

    private void OnStarted()
    {
        if (inGame) Close();
        inGame = true;
        currentRun = manager.run;
        towerLog = manager.scene?.dropperController?.log;
        continued = endedSinceContinue = false;
        tokensEarned = blocks = altitude = 0;
        endedBy = "none";
        startedAt = Time.UnscaledTime;
    }

    private void OnEnded()
    {
        endedSinceContinue = true;
        endedBy = manager.LastEndCause;
        TakeScores();
    }

    private void OnContinued()
    {
        continued = true;
        endedSinceContinue = false;
    }

    private void OnRestarting()
    {
        if (inGame) Close();
    }

    private void OnWalletUpdated(int amount)
    {
        if (inGame && amount > lastWallet) tokensEarned += amount - lastWallet;
        if (amount < lastWallet) tokensSpent += lastWallet - amount;
        lastWallet = amount;
    }

    private void TakeScores()
    {
        if (!SaveManager.HasInstance) return;
        blocks = SaveManager.Instance.GetCurrentScore();
        altitude = SaveManager.Instance.GetCurrentAltitude();
    }

    private void Close()
    {
        if (!endedSinceContinue) TakeScores();
        games.Add(new GameRecord(blocks, altitude, endedBy, continued, tokensEarned, Time.UnscaledTime - startedAt,
            towerLog?.landings ?? 0, towerLog?.softLandings ?? 0, towerLog?.lateCollapses ?? 0));
        drops += currentRun?.blocksDropped ?? 0;
        currentRun = null;
        inGame = false;
    }
}
