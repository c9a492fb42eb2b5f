using Tamberlo.Engine.Core;
using Tamberlo.Progress;

namespace Tamberlo.Tower;

/// <summary>Stand-in for the HUD's score display: counts and widens the floor. Delete when the real one is merged.</summary>
public sealed class ScoreDisplayController : Component
{
    public FloorController? floorController;
    public int currentScore;

    public void AddNewBlockToScore()
    {
        currentScore++;
        if (SaveManager.HasInstance) SaveManager.Instance.SetCurrentScore(currentScore);
        if (currentScore % 10 == 0 && currentScore <= 60) floorController?.AddFloorExtension(currentScore / 10);
    }

    public void ReduceScoreByOne()
    {
        currentScore--;
        if (SaveManager.HasInstance) SaveManager.Instance.SetCurrentScore(currentScore);
    }
}
