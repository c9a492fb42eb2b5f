using Tamberlo.Engine.Core;
using Tamberlo.Tower;

namespace Tamberlo.Session;

/// <summary>
/// Stand-in for the session's game manager while the tower is built on its own branch: only the flags and
/// calls the tower uses. Delete this file when the real one is merged.
/// </summary>
public sealed class GameManager : Component
{
    private static GameManager? instance;

    public bool isGameOver;
    public bool isPaused;
    public bool isGameContinue;

    public static GameManager Instance => instance ?? throw new InvalidOperationException("No GameManager exists yet.");
    public static bool HasInstance => instance != null;

    /// <summary>Raised a second after the game has ended.</summary>
    public event Action? GameEnded;

    protected override void Awake()
    {
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void SetGameOver()
    {
        if (isGameOver) return;
        isGameOver = true;
        FindObjectOfType<DropperController>()?.HideSelectedBlock();
        foreach (var b in FindObjectsOfType<BlockController>()) b.Freeze();
        FindObjectOfType<CameraController>()?.StartGameOverCameraRotateAround();
        StartRoutine(AnnounceGameEnd());
    }

    private IEnumerator<object?> AnnounceGameEnd()
    {
        yield return new Tamberlo.Engine.Routines.WaitForSecondsRealtime(1f);
        if (isGameOver) GameEnded?.Invoke();
    }

    public void ContinueGame()
    {
        isGameOver = false;
        isGameContinue = true;
        var blocks = FindObjectsOfType<BlockController>();
        foreach (var b in blocks) b.UnFreeze();
        foreach (var b in blocks) if (b.isBlockOut) b.AnimateBlockLeave(true);
        FindObjectOfType<DropperController>()?.ShowSelectedBlock();
        FindObjectOfType<CameraController>()?.GoBackToGameOnCamera();
    }

    private static T? FindObjectOfType<T>() where T : class => GameObject.FindObjectOfType<T>();
    private static List<T> FindObjectsOfType<T>() where T : class => GameObject.FindObjectsOfType<T>();
}
