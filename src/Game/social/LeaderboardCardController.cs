using System.Globalization;
using System.Numerics;
using KXServer;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Translations;

namespace Tamberlo.Social;

/// <summary>One line of a leaderboard: its position, the player's name ("You" for the player) and the score.</summary>
public sealed class LeaderboardCardController : Component
{
    /// <summary>The position, as "#3".</summary>
    public Text? rankingHolder { get; init; }

    /// <summary>The name.</summary>
    public Text? usernameHolder { get; init; }

    /// <summary>The score.</summary>
    public Text? scoreHolder { get; init; }

    /// <summary>The card's background.</summary>
    public Image? backgroundImage { get; init; }

    /// <summary>True when the line is the player's own.</summary>
    public bool isPlayer { get; private set; }

    /// <summary>Fills the line; the player's own (their user name, exactly) reads "You".</summary>
    public void Init(int ranking, string username, int score, Vector4 backgroundColor)
    {
        var own = UserManager.HasInstance ? UserManager.Instance.GetUser().UserName : null;
        isPlayer = username == own;
        if (rankingHolder != null) rankingHolder.Content = "#" + ranking.ToString(CultureInfo.InvariantCulture);
        if (usernameHolder != null) usernameHolder.Content = isPlayer ? I18n.Instance.Translate("You") : username;
        if (scoreHolder != null) scoreHolder.Content = score.ToString(CultureInfo.InvariantCulture);
        if (backgroundImage != null) backgroundImage.Color = backgroundColor;
    }
}
