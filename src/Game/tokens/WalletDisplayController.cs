using System.Globalization;
using System.Numerics;
using Tamberlo.Core;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;

namespace Tamberlo.Tokens;

/// <summary>
/// The wallet counter on screen: the amount beside a token icon. A gain punches both upwards with the earn
/// sound and a ring that grows out of the icon; a loss knocks them down with the pay sound.
/// </summary>
public sealed class WalletDisplayController : Component
{
    /// <summary>Shows the amount.</summary>
    public required Text amountHolder { get; init; }

    /// <summary>Moved by the punches.</summary>
    public required RectTransform amountHolderTransform { get; init; }

    /// <summary>The token icon beside the number, punched too.</summary>
    public required RectTransform tokenIconHolder { get; init; }

    /// <summary>The ring that grows out of the icon on a gain.</summary>
    public required RectTransform waveRectTransform { get; init; }

    /// <summary>The ring's picture; only its alpha is animated.</summary>
    public required Image waveImage { get; init; }

    /// <summary>The sound of a gain.</summary>
    public AudioClip? earnSound { get; init; }

    /// <summary>The sound of a loss.</summary>
    public AudioClip? paySound { get; init; }

    /// <summary>Plays both sounds.</summary>
    public AudioSource? audioSource { get; init; }

    /// <summary>The wallet, taken at creation.</summary>
    public WalletManager walletManager { get; private set; } = null!;

    /// <summary>The amount last shown.</summary>
    public int displayedAmount { get; private set; }

    /// <summary>A gain animation is running.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Amount changes that arrived during a gain animation and still wait for a replay.</summary>
    public int numberOfAnimInQueue { get; private set; }

    private Callback<int>? listener;

    protected override void Awake()
    {
        walletManager = WalletManager.Instance;
        displayedAmount = walletManager.GetAmount();
        Show(displayedAmount);
    }

    protected override void OnEnable()
    {
        listener ??= SetAmount;
        Messenger.AddListener(EventName.Wallet_Updated, listener);
    }

    protected override void OnDisable()
    {
        if (listener != null) Messenger.RemoveListener(EventName.Wallet_Updated, listener);
    }

    /// <summary>Shows a new amount: the gain animation when it is not lower than the one shown, else the loss punch.</summary>
    public void SetAmount(int amount)
    {
        int old = displayedAmount;
        displayedAmount = amount;
        if (isPlaying) numberOfAnimInQueue++;
        if (amount >= old)
        {
            PlayGainAnimation(amount);
            return;
        }
        amountHolderTransform.Transform.PunchPosition(new Vector3(0, -20, 0), 0.5f, 6, 0f);
        tokenIconHolder.Transform.PunchPosition(new Vector3(0, -20, 0), 0.5f, 6, 0f).OnStart(() => PlaySound(paySound, 1f, 1f));
        Show(displayedAmount);
        isPlaying = false;
    }

    private void PlayGainAnimation(int amount)
    {
        Show(amount);
        if (numberOfAnimInQueue > 0) numberOfAnimInQueue--;
        isPlaying = true;

        var waveColor = waveImage.Color with { W = 1f };
        var sequence = Tween.Sequence();
        sequence.Insert(0f, amountHolderTransform.Transform.PunchPosition(new Vector3(0, 20, 0), 0.75f, 6, 0f).SetSnapping());
        sequence.Insert(0.1f, tokenIconHolder.Transform.PunchPosition(new Vector3(0, 20, 0), 0.75f, 6, 0f).SetSnapping()
            .OnStart(() => PlaySound(earnSound, 0.7f, 0.8f)));
        sequence.Insert(0.1f, waveRectTransform.Transform.TweenLocalScale(new Vector3(3, 3, 0), 0.75f)
            .OnStart(() => waveRectTransform.GameObject.SetActive(true))
            .OnComplete(() => waveRectTransform.GameObject.SetActive(false)));
        sequence.Insert(0.1f, Tween.To(() => waveImage.Alpha, a => waveImage.Alpha = a, 0f, 0.75f).SetTarget(waveImage, "Alpha"));
        sequence.SetEase(Ease.InQuad).SetDelay(0.3f).SetTarget(this);
        sequence.OnStart(() => ResetWave(waveColor));
        sequence.OnComplete(() =>
        {
            ResetWave(waveColor);
            if (numberOfAnimInQueue > 0)
            {
                numberOfAnimInQueue--;
                sequence.Restart(includeDelay: true);
            }
            else isPlaying = false;
        });
    }

    private void ResetWave(Vector4 color)
    {
        waveImage.Color = color;
        waveRectTransform.Transform.LocalScale = Vector3.Zero;
    }

    private void PlaySound(AudioClip? clip, float pitch, float volume)
    {
        if (audioSource == null || clip == null) return;
        // A one-shot keeps the pitch it starts with; its loudness is its own scale, so sounds that overlap keep theirs.
        audioSource.Pitch = pitch;
        audioSource.PlayOneShot(clip, volume);
    }

    private void Show(int amount) => amountHolder.Content = amount.ToString(CultureInfo.InvariantCulture);
}
