using Schema;
using Tamberlo.Engine.Core;

namespace Tamberlo.Powers;

/// <summary>
/// The unlock state of the four powers, kept for the whole run. Powers unlock in <see cref="PowerId"/> order:
/// one can be unlocked only once the one before it is.
/// </summary>
public sealed class PowersManager : Component
{
    private static PowersManager? instance;

    // Sorted by id, so the save lists the states in unlock order.
    private readonly SortedDictionary<PowerId, PowerItem> powerItemsStates = new();

    /// <summary>The live powers manager.</summary>
    /// <exception cref="InvalidOperationException">None was created yet.</exception>
    public static PowersManager Instance => instance ?? throw new InvalidOperationException("No PowersManager exists yet.");

    /// <summary>True once a powers manager exists.</summary>
    public static bool HasInstance => instance != null;

    /// <summary>Every power, in unlock order.</summary>
    public static IReadOnlyList<PowerId> AllPowers { get; } = Enum.GetValues<PowerId>();

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        foreach (var id in AllPowers) powerItemsStates[id] = new PowerItem { PowerId = id, Unlocked = false };
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Whether the power is unlocked.</summary>
    public bool IsPowerUnlocked(PowerId id) => powerItemsStates.TryGetValue(id, out var item) && item.Unlocked;

    /// <summary>True for the first power, and for any other whose predecessor is unlocked.</summary>
    public bool IsPreviousPowerUnlocked(PowerId id) => id == PowerId.Selector || IsPowerUnlocked(id - 1);

    /// <summary>The live state of one power.</summary>
    public PowerItem GetPowerState(PowerId id) => powerItemsStates[id];

    /// <summary>The live states, in unlock order (the save store writes these objects).</summary>
    public IReadOnlyDictionary<PowerId, PowerItem> GetPowersStates() => powerItemsStates;

    /// <summary>Replaces one power's state (a loaded save installs its states this way).</summary>
    public void SetPowerState(PowerId id, PowerItem state) => powerItemsStates[id] = state ?? throw new ArgumentNullException(nameof(state));

    /// <summary>Sets the unlocked flag directly: no payment, no popup, no event.</summary>
    public void _UnlockPower(PowerId id, bool isUnlocked) => powerItemsStates[id].Unlocked = isUnlocked;

    /// <summary>How many powers are unlocked.</summary>
    public int GetUnlockedPowersCount() => powerItemsStates.Values.Count(p => p.Unlocked);
}
