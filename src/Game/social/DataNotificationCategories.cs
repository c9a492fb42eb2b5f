namespace Tamberlo.Social;

/// <summary>The kinds of push message the game acts on; a message carries its kind as decimal text under "category".</summary>
public enum DataNotificationCategories
{
    /// <summary>A friend has just won a challenge against the player, who lost the bet.</summary>
    CHALLENGE_WON = 0,
}
