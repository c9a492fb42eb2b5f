using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;

namespace Tamberlo.Social;

/// <summary>One friend in the new-challenge form's friend chooser: a tap chooses them.</summary>
public sealed class ChooseFriendItemController : Component
{
    /// <summary>The friend's name.</summary>
    public Text? usernameHolder { get; init; }

    /// <summary>The friend's user id.</summary>
    public int userId { get; private set; }

    /// <summary>What a tap runs, with the user id.</summary>
    public Action<int>? callbackAction { get; private set; }

    /// <summary>Shows the name and keeps the id and the action.</summary>
    public void Init(string username, int id, Action<int> callback)
    {
        if (usernameHolder != null) usernameHolder.Content = username ?? "";
        userId = id;
        callbackAction = callback;
    }

    /// <summary>The line's tap.</summary>
    public void OnClick() => callbackAction?.Invoke(userId);
}
