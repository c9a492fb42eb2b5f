using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Physics;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Tokens;

/// <summary>A token floating above the tower: the first thing that passes through it collects it, once.</summary>
public sealed class TokenController : Component
{
    /// <summary>The animator's trigger that plays the pickup.</summary>
    public const string GetTrigger = "Get";

    /// <summary>The burst played at the pickup.</summary>
    public ParticleSystem? particles { get; init; }

    /// <summary>Plays the pickup on "Get"; that animation ends by calling <see cref="DestroyItself"/>.</summary>
    public Animator? animator { get; init; }

    /// <summary>The pickup sound.</summary>
    public AudioSource? audioSource { get; init; }

    /// <summary>The token has been collected.</summary>
    public bool taken { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        // Two blocks may pass through before the pickup animation ends: only the first one pays.
        if (taken) return;
        taken = true;
        audioSource?.Play();
        particles?.Play();
        animator?.SetTrigger(GetTrigger);
        WalletManager.Instance.Earn(1);
    }

    /// <summary>Removes the token; the end of the pickup animation calls it.</summary>
    public void DestroyItself() => Destroy(GameObject);
}
