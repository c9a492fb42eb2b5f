using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.UI;
using Tamberlo.Progress;
using Translations;

namespace Tamberlo.Hud;

/// <summary>
/// Tells the player what became of their progress: once, when the save file could not be read at start-up, and
/// for as long as the data folder cannot be written (a badge that stays, with the reason said once in a dialog).
/// </summary>
public sealed class SaveNoticesController : Component
{
    /// <summary>The lasting badge's text (a localisation key).</summary>
    public const string NotSavedBadgeText = "Progress not saved";

    /// <summary>The dialogs' title (a localisation key).</summary>
    public const string NoticeTitle = "Your progress";

    /// <summary>Opens a dialog with a title and a text, both already translated.</summary>
    public Action<string, string>? showDialog { get; init; }

    /// <summary>The lasting badge: shown while progress is not being saved.</summary>
    public GameObject? notSavedBadge { get; init; }

    /// <summary>The badge's text, filled in the current language when it shows.</summary>
    public Text? notSavedLabel { get; init; }

    private SaveManager? store;

    /// <summary>True while the badge is on screen.</summary>
    public bool IsBadgeShown => notSavedBadge is { ActiveSelf: true };

    protected override void OnEnable()
    {
        store = SaveManager.Current;
        if (store != null) store.LocalSaveFailingChanged += OnFailingChanged;
    }

    protected override void OnDisable()
    {
        if (store != null) store.LocalSaveFailingChanged -= OnFailingChanged;
        store = null;
    }

    protected override void Start()
    {
        if (store?.TakePendingNotice() is { } notice) Tell(notice);
        Refresh();
    }

    // The preferences are written at every change: a failing folder shows there first.
    protected override void Update() => Refresh();

    private void OnFailingChanged(bool failing)
    {
        Refresh();
        // Said once, when the writes start failing; the badge stays for as long as they do.
        if (failing) Tell(SaveManager.NotSavingNotice);
    }

    private void Refresh()
    {
        bool failing = (store?.isLocalSaveFailing ?? false) || Preferences.Shared.IsWriteFailing;
        if (notSavedBadge == null || notSavedBadge.ActiveSelf == failing) return;
        if (failing && notSavedLabel != null) notSavedLabel.Content = I18n.Instance.Translate(NotSavedBadgeText);
        notSavedBadge.SetActive(failing);
    }

    private void Tell(string key) => showDialog?.Invoke(I18n.Instance.Translate(NoticeTitle), I18n.Instance.Translate(key));
}
