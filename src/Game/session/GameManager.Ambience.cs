using Tamberlo.Ambience;
using Tamberlo.Engine.Core;

namespace Tamberlo.Session;

// The game manager's side of the day and night: every game opens with the day's intro.
public sealed partial class GameManager
{
    /// <summary>The game scene's day and night.</summary>
    public DayNightController? dayNightController;

    partial void FindAmbience() => dayNightController = GameObject.FindObjectOfType<DayNightController>();

    partial void StartIntro()
    {
        if (Live(dayNightController) is { } dayNight) StartRoutine(dayNight.PlayIntro());
        else StartIntroWithoutDayNight();
    }
}
