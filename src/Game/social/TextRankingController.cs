using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Translations;

namespace Tamberlo.Social;

/// <summary>One rank label: the player's position among friends, such as "#2 friends".</summary>
public sealed class TextRankingController : Component
{
    /// <summary>The position.</summary>
    public Text? rankTextHolder { get; init; }

    /// <summary>What the position is among.</summary>
    public Text? labelHolder { get; init; }

    /// <summary>Writes the position and its label.</summary>
    public void Init(int rank, string label)
    {
        if (rankTextHolder != null) rankTextHolder.Content = I18n.Instance.Translate("<size=30%>#</size>{0}", rank);
        if (labelHolder != null) labelHolder.Content = label;
    }
}
