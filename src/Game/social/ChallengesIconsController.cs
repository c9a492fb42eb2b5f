using System.Globalization;
using System.Numerics;
using Schema;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;

namespace Tamberlo.Social;

/// <summary>
/// The HUD's bar of challenge icons: one per friend challenge under way (a tap opens the challenge list) and the
/// daily challenge's while it is open (a tap shows its popup again).
/// </summary>
public sealed class ChallengesIconsController : Component
{
    /// <summary>Where the friend challenges' icons go.</summary>
    public RectTransform? activeMultiplayerChallengesIndicatorsContainer { get; init; }

    /// <summary>Makes a friend challenge's icon under the given parent (a button with a text).</summary>
    public Func<Transform, GameObject>? activeMultiplayerChallengeIndicatorPrefab { get; init; }

    /// <summary>Where the daily challenge's icon goes.</summary>
    public RectTransform? dailyIconHolder { get; init; }

    /// <summary>Makes the daily challenge's icon under the given parent (a button with a text).</summary>
    public Func<Transform, GameObject>? dailyIconPrefab { get; init; }

    /// <summary>The multiplayer area, which opens the challenge list.</summary>
    public MultiplayerAreaController? multiplayerAreaController { get; private set; }

    /// <summary>The challenges, whose active ones and daily popup the icons show.</summary>
    public ChallengesManager? challengesManager { get; init; }

    /// <summary>The social screens hand over the area (it is built after the HUD).</summary>
    public void UseArea(MultiplayerAreaController? area) => multiplayerAreaController = area;

    /// <summary>Draws one icon per friend challenge under way, in order; none without any.</summary>
    public void UpdateMultiplayerChallengesIcons()
    {
        var container = activeMultiplayerChallengesIndicatorsContainer;
        if (container == null) return;
        Clear(container);
        if (activeMultiplayerChallengeIndicatorPrefab == null) return;
        foreach (var challenge in challengesManager?.GetActiveChallenges() ?? [])
        {
            var icon = activeMultiplayerChallengeIndicatorPrefab(container.Transform);
            if (icon.GetComponentInChildren<Text>() is { } text) text.Content = IndicatorText(challenge.ScoreType, challenge.ScoreToBeat);
            Tap(icon, () => multiplayerAreaController?.OnOpenArea(MultiplayerAreaController.MultiplayerPopupName.CHALLENGES));
        }
    }

    /// <summary>A friend challenge's icon text: the kind's picture, the score to beat, and " m" for metres.</summary>
    public static string IndicatorText(ScoreType type, int score) => string.Format(CultureInfo.InvariantCulture, "<sprite name={0}> {1}{2}",
        type == ScoreType.Altitude ? "triangle" : "block", score, type == ScoreType.Altitude ? " m" : "");

    /// <summary>Puts the daily challenge's icon in the bar, its text in <paramref name="color"/>.</summary>
    public void SetDailyChallengeIcon(string text, Vector4 color)
    {
        if (dailyIconHolder == null || dailyIconPrefab == null) return;
        Clear(dailyIconHolder);
        var icon = dailyIconPrefab(dailyIconHolder.Transform);
        if (icon.GetComponentInChildren<Text>() is { } label)
        {
            label.Content = text;
            label.Color = color;
        }
        Tap(icon, () => challengesManager?.ShowDailyChallengePopup(false));
    }

    /// <summary>The daily challenge's icon, while it is shown.</summary>
    public GameObject? DailyIcon => dailyIconHolder?.Transform.Children.Select(c => c.GameObject).FirstOrDefault(g => !g.IsDestroyed);

    /// <summary>The friend challenges' icons shown.</summary>
    public IEnumerable<GameObject> ChallengeIcons => activeMultiplayerChallengesIndicatorsContainer == null
        ? []
        : activeMultiplayerChallengesIndicatorsContainer.Transform.Children.Select(c => c.GameObject).Where(g => !g.IsDestroyed && g.ActiveSelf);

    private static void Tap(GameObject icon, Action action) => (icon.GetComponent<SetOnClickHelper>() ?? icon.AddComponent<SetOnClickHelper>()).SetOnClick(action);

    private static void Clear(RectTransform container)
    {
        var children = container.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var old = children[i].GameObject;
            // Out of the layout at once; destruction waits for the end of the frame.
            old.SetActive(false);
            Destroy(old);
        }
    }
}
