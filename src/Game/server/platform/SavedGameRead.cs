using Schema;

namespace KXServer.Platform;

/// <summary>What opening the saved game gave: whether it could be opened at all, and the slot (none while it is empty).</summary>
/// <param name="IsOpened">the service answered: the slot was read, or it is empty</param>
/// <param name="Slot">the slot's bytes and metadata; null when it is empty or could not be opened</param>
public readonly record struct SavedGameRead(bool IsOpened, SavedGameResponse? Slot)
{
    /// <summary>The saved game could not be opened (no session, no answer, or an error).</summary>
    public static SavedGameRead NotOpened => new(false, null);
}
