using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Progress;
using Translations;

namespace Tamberlo.Social;

/// <summary>The best-results panel of the pause and game-over screens: best blocks and best altitude with their icons.</summary>
public sealed class HighscoresSectionController : Component
{
    /// <summary>The best block count.</summary>
    public Text? maxBlockCountHolder { get; init; }

    /// <summary>The best altitude.</summary>
    public Text? maxAltitudeHolder { get; init; }

    /// <summary>How the best block count is written.</summary>
    public string maxBlocksFormatHolder { get; init; } = "<size=30%><sprite tint=1 name=block></size> {0}";

    /// <summary>How the best altitude is written.</summary>
    public string maxAltitudeFormatHolder { get; init; } = "<size=30%><sprite tint=1 name=triangle></size> {0}<size=40%>m</size>";

    /// <summary>Writes the bests from the save store (the screens call it when they fill their scores).</summary>
    public void Init()
    {
        if (!SaveManager.HasInstance) return;
        var save = SaveManager.Instance;
        if (maxBlockCountHolder != null) maxBlockCountHolder.Content = I18n.Instance.Translate(maxBlocksFormatHolder, save.GetHighScore());
        if (maxAltitudeHolder != null) maxAltitudeHolder.Content = I18n.Instance.Translate(maxAltitudeFormatHolder, save.GetBestAltitude());
    }
}
