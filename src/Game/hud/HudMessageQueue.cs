using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.Timing;
using Tamberlo.Run;

namespace Tamberlo.Hud;

/// <summary>
/// The HUD's one place for messages under the score: the close-to-best bubbles, the speed tip and the notices take
/// turns there instead of landing on each other. A message waits until the one showing has had its time; when the
/// game ends the waiting ones are dropped and the one showing is put away, so nothing lies over the game-over screen.
/// While a screen freezes the game (pause, powers, a dialog) the place is hidden and no message begins.
/// </summary>
public sealed class HudMessageQueue : Component
{
    private sealed record Message(string Name, float Seconds, Action Show, Action? Hide);

    private readonly Queue<Message> waiting = new();
    private Message? showing;
    private double showingUntil;
    private GameRun? run;
    private bool hidden;

    /// <summary>The canvases of the place's messages, hidden while the game is frozen.</summary>
    public Func<IEnumerable<Canvas>>? places { get; init; }

    /// <summary>The message on screen now, by name (none: the place is free).</summary>
    public string? Showing => showing?.Name;

    /// <summary>Messages waiting their turn.</summary>
    public int Waiting => waiting.Count;

    /// <summary>Follows <paramref name="gameRun"/>: its end clears the place.</summary>
    public void Init(GameRun gameRun)
    {
        if (run != null) run.Ended -= OnEnded;
        run = gameRun;
        if (IsActiveAndEnabled) run.Ended += OnEnded;
    }

    protected override void OnEnable()
    {
        if (run != null) { run.Ended -= OnEnded; run.Ended += OnEnded; }
    }

    protected override void OnDisable()
    {
        if (run != null) run.Ended -= OnEnded;
    }

    /// <summary>
    /// Shows a message now, or when the place is free: <paramref name="show"/> puts it on screen, and it keeps the
    /// place <paramref name="seconds"/> of real time (its own animation takes it away); <paramref name="hide"/>
    /// takes it away early, when the game ends.
    /// </summary>
    public void Enqueue(string name, float seconds, Action show, Action? hide = null)
    {
        if (run is { isGameOver: true }) return;
        var message = new Message(name, seconds, show, hide);
        if (showing == null && Time.TimeScale != 0f) Begin(message);
        else waiting.Enqueue(message);
    }

    protected override void Update()
    {
        bool frozen = Time.TimeScale == 0f;
        if (frozen != hidden && places != null)
        {
            hidden = frozen;
            foreach (var c in places()) c.Enabled = !frozen;
        }
        if (showing != null && Time.UnscaledTime < showingUntil) return;
        showing = null;
        if (!frozen && waiting.Count > 0) Begin(waiting.Dequeue());
    }

    private void Begin(Message message)
    {
        showing = message;
        showingUntil = Time.UnscaledTime + message.Seconds;
        message.Show();
    }

    private void OnEnded(GameResult result)
    {
        waiting.Clear();
        showing?.Hide?.Invoke();
        showing = null;
    }
}
