
namespace Tamberlo.Core;

/// <summary>Events of the <see cref="Messenger"/> bus, grouped by hundreds per area.</summary>
public enum EventName
{
    /// <summary>The player picked a block in the Selector power's list (argument: the block template object).</summary>
    Power_BlockSelected = 100,

    /// <summary>A power was just unlocked (argument: its <c>PowerId</c>).</summary>
    Power_Unlocked = 101,

    /// <summary>The wallet's amount changed (argument: the new amount, an int).</summary>
    Wallet_Updated = 200,

    /// <summary>A new block was hung under the dropper (no argument).</summary>
    New_Block_Instantiated = 300,

    /// <summary>A new best result was saved and synchronised (no argument).</summary>
    New_Highscore = 301,

    /// <summary>The server session is established (no argument).</summary>
    User_Authenticated_On_Server = 500,

    /// <summary>The friends list was refreshed (no argument).</summary>
    Friends_Loaded = 501,

    /// <summary>Asks for the loading overlay (no argument).</summary>
    Show_Loading = 1000,

    /// <summary>Asks to hide the loading overlay (no argument).</summary>
    Hide_Loading = 1001,

    /// <summary>Asks for a snackbar (arguments: a localisation key, then the snackbar kind).</summary>
    Show_Snackbar = 1002,
}
