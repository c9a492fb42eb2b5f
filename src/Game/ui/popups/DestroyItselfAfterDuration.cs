using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Ui.Popups;

/// <summary>Destroys its object once <see cref="destroyAfterDuration"/> seconds of game time have passed since its creation.</summary>
public sealed class DestroyItselfAfterDuration : Component
{
    /// <summary>Seconds of game time the object lives (set in the scene).</summary>
    public float destroyAfterDuration { get; init; } = 1f;

    /// <summary>Game time at creation.</summary>
    public float enterTime { get; private set; }

    private bool isDestroying;

    protected override void Awake() => enterTime = Time.TimeSinceStart;

    protected override void Update()
    {
        if (isDestroying || Time.TimeSinceStart - enterTime < destroyAfterDuration) return;
        isDestroying = true;
        Destroy(GameObject);
    }
}
