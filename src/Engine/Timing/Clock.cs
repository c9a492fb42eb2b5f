namespace Tamberlo.Engine.Timing;

/// <summary>Scaled and unscaled time of one runtime. <see cref="Time"/> reads the current one.</summary>
public sealed class Clock
{
    /// <summary>Seconds of scaled time per physics step.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Most physics steps run in one frame; a slower frame lets the simulation fall behind instead of spiralling.</summary>
    public const int MaxStepsPerFrame = 8;

    private float timeScale = 1f;
    private double accumulator;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or more.");
            timeScale = value;
        }
    }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double ScaledTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public double FixedTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>True while the runtime is inside a physics step (FixedUpdate and contacts).</summary>
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * timeScale;
        UnscaledTime += realDelta;
        ScaledTime += DeltaTime;
        accumulator += DeltaTime;
    }

    /// <summary>Takes one physics step from the accumulated scaled time if enough has built up.</summary>
    internal bool TryTakeStep(int stepsTaken)
    {
        if (accumulator < FixedDeltaTime - 1e-7) return false;
        if (stepsTaken >= MaxStepsPerFrame) { accumulator = 0; return false; }
        accumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }
}
