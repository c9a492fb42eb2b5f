namespace Tamberlo.Engine.Animation;

/// <summary>
/// Poses whatever a clip animates at <paramref name="normalizedTime"/> (0 to 1 within the clip). During a
/// cross-fade the outgoing state is sampled first, then the incoming one; <paramref name="weight"/> is the
/// state's share of the pose (1 outside cross-fades), so a blending sampler can lerp towards its own pose by it.
/// </summary>
public delegate void ClipSampler(Animator animator, float normalizedTime, float weight);
