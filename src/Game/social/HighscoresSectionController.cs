using KXServer;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Progress;
using Translations;

namespace Tamberlo.Social;

/// <summary>
/// The best-results panel of the pause and game-over screens: best blocks and best altitude with their icons, and
/// a button to the friends leaderboards while the game is connected.
/// </summary>
public sealed class HighscoresSectionController : Component
{
    /// <summary>The best block count.</summary>
    public Text? maxBlockCountHolder { get; init; }

    /// <summary>The best altitude.</summary>
    public Text? maxAltitudeHolder { get; init; }

    /// <summary>The button to the leaderboards (it calls <see cref="OnLeaderboardButtonClick"/>).</summary>
    public GameObject? leaderboardButton { get; init; }

    /// <summary>Where the rank among friends in blocks goes (a rank label is made on it).</summary>
    public Transform? blocksRankingHolder { get; init; }

    /// <summary>Where the rank among friends in altitude goes.</summary>
    public Transform? altitudeRankingHolder { get; init; }

    /// <summary>How the best block count is written.</summary>
    public string maxBlocksFormatHolder { get; init; } = "<size=30%><sprite tint=1 name=block></size> {0}";

    /// <summary>How the best altitude is written.</summary>
    public string maxAltitudeFormatHolder { get; init; } = "<size=30%><sprite tint=1 name=triangle></size> {0}<size=40%>m</size>";

    /// <summary>The multiplayer area the button opens.</summary>
    public MultiplayerAreaController? multiplayerArea { get; private set; }

    private ServerConnection? connection;

    /// <summary>Hands over the scene's multiplayer area and the connection the button follows (none: the button stays hidden).</summary>
    public void UseMultiplayerArea(MultiplayerAreaController? area, ServerConnection? connection)
    {
        multiplayerArea = area;
        this.connection = connection;
    }

    /// <summary>Writes the bests from the save store (the screens call it when they fill their scores).</summary>
    public void Init()
    {
        if (!SaveManager.HasInstance) return;
        var save = SaveManager.Instance;
        if (maxBlockCountHolder != null) maxBlockCountHolder.Content = I18n.Instance.Translate(maxBlocksFormatHolder, save.GetHighScore());
        if (maxAltitudeHolder != null) maxAltitudeHolder.Content = I18n.Instance.Translate(maxAltitudeFormatHolder, save.GetBestAltitude());
    }

    protected override void Update()
    {
        if (leaderboardButton == null) return;
        bool shown = connection?.isConnected ?? false;
        if (leaderboardButton.ActiveSelf != shown) leaderboardButton.SetActive(shown);
    }

    /// <summary>Opens the multiplayer area on its leaderboards.</summary>
    public void OnLeaderboardButtonClick() => multiplayerArea?.OnOpenArea(MultiplayerAreaController.MultiplayerPopupName.LEADERBOARDS);
}
