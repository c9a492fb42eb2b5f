using KXServer;
using Schema;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Progress;
using Translations;

namespace Tamberlo.Social;

/// <summary>
/// The achievements screen: every achievement of the game, the unlocked ones first with the day they were unlocked,
/// then those still to unlock, the lifetime ones with their progress. It asks the games service afresh each time it
/// opens, once the progress waiting to go out has gone; a notice says why the list cannot be had.
/// </summary>
public sealed class AchievementsPopupController : Component
{
    /// <summary>The list could not be had from the server.</summary>
    public const string LoadFailed = "Something went wrong...";

    /// <summary>The unlocked achievements.</summary>
    public ListSectionController? unlockedContainer { get; init; }

    /// <summary>The achievements still to unlock.</summary>
    public ListSectionController? lockedContainer { get; init; }

    /// <summary>Makes a card.</summary>
    public Func<AchievementCardController>? achievementCard { get; init; }

    /// <summary>"3 of 19 unlocked".</summary>
    public Text? summaryHolder { get; init; }

    /// <summary>Says why the list is empty.</summary>
    public ListNoticeController? notice { get; init; }

    /// <summary>The game's client of its server, whose games service holds the achievements.</summary>
    public IServerClient? server { get; init; }

    /// <summary>Blocks the device has laid in all games (the lifetime achievements' counts).</summary>
    public Func<int> lifetimeBlocks { get; init; } = () => SaveManager.Current?.GetTotalNumberOfBlocks() ?? 0;

    /// <summary>Sends the progress that waits to go out, so that the list shows it.</summary>
    public Func<Task> sendWaitingProgress { get; init; } = () => SaveManager.Current?.FlushAchievementReports() ?? Task.CompletedTask;

    /// <summary>The achievements as the service gave them last, in the screen's order.</summary>
    public IReadOnlyList<AchievementResponse> loaded { get; private set; } = [];

    /// <summary>True while the list is being fetched.</summary>
    public bool isLoading { get; private set; }

    private int load;

    /// <summary>The screen's opening action: fetches the list and shows it.</summary>
    public async Task Reload()
    {
        int mine = ++load;
        var problem = SocialAvailability.Problem(server);
        AchievementListResponse? list = null;
        if (problem == null)
        {
            isLoading = true;
            Messenger.Broadcast(EventName.Show_Loading);
            try
            {
                await sendWaitingProgress();
                list = await server!.Games.LoadAchievements();
            }
            finally
            {
                if (mine == load) isLoading = false;
                Messenger.Broadcast(EventName.Hide_Loading);
            }
        }
        if (mine != load || IsDestroyed) return;
        unlockedContainer?.CleanChildren();
        lockedContainer?.CleanChildren();
        if (list == null)
        {
            loaded = [];
            summaryHolder?.GameObject.SetActive(false);
            notice?.Show(problem ?? LoadFailed, () => Reload().Watch());
            return;
        }
        notice?.Hide();
        Show(list);
    }

    private void Show(AchievementListResponse list)
    {
        var byId = list.Achievements.ToDictionary(a => a.Id, StringComparer.Ordinal);
        var shown = new List<AchievementResponse>();
        int blocks = lifetimeBlocks();
        // Unlocked first, each part in the game's order.
        foreach (var unlocked in new[] { true, false })
        foreach (var display in AchievementDisplay.All)
        {
            byId.TryGetValue(display.id, out var state);
            if ((state is { Completed: true }) != unlocked) continue;
            shown.Add(state ?? new AchievementResponse { Id = display.id });
            if (achievementCard == null) continue;
            var card = achievementCard();
            card.Init(display, state, blocks);
            (unlocked ? unlockedContainer : lockedContainer)?.AddChild(card.GameObject);
        }
        loaded = shown;
        int done = shown.Count(a => a.Completed);
        if (summaryHolder != null)
        {
            summaryHolder.Content = I18n.Instance.Translate("{0} of {1} unlocked", done, AchievementDisplay.All.Count);
            summaryHolder.GameObject.SetActive(true);
        }
    }
}
