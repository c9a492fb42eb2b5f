namespace Tamberlo.Engine.UI;

/// <summary>A list of actions a widget runs (a button's click). A listener that throws is reported and the others still run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) when (EngineRuntime.HasCurrent) { EngineRuntime.Current.ReportError(e); }
        }
    }
}
