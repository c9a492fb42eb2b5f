using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Translations;

namespace Tamberlo.Social;

/// <summary>
/// The message a list shows in its place when it is empty, saying why: offline, not signed in, no friends yet, no
/// entries. A retry button comes with it when trying again can help.
/// </summary>
public sealed class ListNoticeController : Component
{
    /// <summary>The message.</summary>
    public Text? textHolder { get; init; }

    /// <summary>The retry button, shown only with a retry action.</summary>
    public Button? retryButton { get; init; }

    /// <summary>The key of the message shown, or null while the notice is hidden.</summary>
    public string? shownKey { get; private set; }

    private Action? retry;

    protected override void Awake()
    {
        retryButton?.OnClick.AddListener(() => retry?.Invoke());
        if (shownKey == null) GameObject.SetActive(false);
    }

    /// <summary>Shows the translation of <paramref name="key"/>, with a retry button when <paramref name="retryAction"/> is given.</summary>
    public void Show(string key, Action? retryAction = null)
    {
        shownKey = key;
        retry = retryAction;
        if (textHolder != null) textHolder.Content = I18n.Instance.Translate(key);
        retryButton?.GameObject.SetActive(retryAction != null);
        GameObject.SetActive(true);
    }

    /// <summary>Takes the notice away.</summary>
    public void Hide()
    {
        shownKey = null;
        retry = null;
        GameObject.SetActive(false);
    }
}
