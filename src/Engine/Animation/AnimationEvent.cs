namespace Tamberlo.Engine.Animation;

/// <summary>A call made when a clip's playback passes <see cref="NormalizedTime"/> (once per pass of a looping clip).</summary>
public sealed record AnimationEvent(float NormalizedTime, Action<Animator> Callback);
