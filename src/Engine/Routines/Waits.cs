namespace Tamberlo.Engine.Routines;

/// <summary>Yield from a routine to resume after this many seconds of scaled time (stands still at time scale 0).</summary>
public sealed record WaitForSeconds(float Seconds);

/// <summary>Yield from a routine to resume after this many seconds of real time.</summary>
public sealed record WaitForSecondsRealtime(float Seconds);

/// <summary>Yield from a routine to resume at the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield from a routine to resume after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Yield from a routine to resume on the first frame the condition holds.</summary>
public sealed record WaitUntil(Func<bool> Condition);

/// <summary>Yield from a routine to resume on the first frame the condition no longer holds.</summary>
public sealed record WaitWhile(Func<bool> Condition);
