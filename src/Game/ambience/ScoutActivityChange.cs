using System.Numerics;

namespace Tamberlo.Ambience;

/// <summary>The scout girl turning to something new: what, when (scaled game seconds and time of day) and where she was then.</summary>
public readonly record struct ScoutActivityChange(ScoutGirlActivitiesController.ScoutActivity Activity, float GameTime, float DayPercent, Vector3 Position);
