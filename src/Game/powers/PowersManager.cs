using Schema;
using Tamberlo.Core;
using Tamberlo.Tokens;

namespace Tamberlo.Powers;

/// <summary>
/// The catalogue of the four powers and their unlock state, kept for the whole run. Powers unlock in
/// <see cref="PowerId"/> order: one can be unlocked only once the one before it is.
/// </summary>
public sealed class PowersManager : SingletonComponent<PowersManager>
{
    // Sorted by id, so the save lists the states in unlock order.
    private readonly SortedDictionary<PowerId, PowerItem> powerItemsStates = new();

    /// <summary>Every power, in unlock order.</summary>
    public static IReadOnlyList<PowerId> AllPowers { get; } = Enum.GetValues<PowerId>();

    /// <summary>The catalogue: one entry per power.</summary>
    public IReadOnlyDictionary<PowerId, Power> powerDict { get; private set; } = PowerCatalog.Powers;

    /// <summary>Makes the popup that presents a power just unlocked (handed over by each game scene).</summary>
    public Func<UnlockPowerPopupController>? unlockPopupPrefab { get; private set; }

    /// <summary>The wallet that pays for unlocks (taken at start, or when first needed).</summary>
    public WalletManager? walletManager { get; private set; }

    protected override void OnCreated()
    {
        foreach (var power in powerDict.Values) powerItemsStates[power.id] = new PowerItem { PowerId = power.id, Unlocked = false };
    }

    protected override void Start()
    {
        if (IsInstance) walletManager ??= WalletManager.Current;
    }

    /// <summary>Takes the game scene's maker of unlock popups (none where a scene has no popups).</summary>
    public void Init(Func<UnlockPowerPopupController>? unlockPopupPrefab) => this.unlockPopupPrefab = unlockPopupPrefab;

    /// <summary>Prices the powers from another catalogue with the same powers (a balancing run, a test).</summary>
    public void SetCatalog(IReadOnlyDictionary<PowerId, Power> catalog)
    {
        if (!AllPowers.All(catalog.ContainsKey)) throw new ArgumentException("The catalogue must hold every power.", nameof(catalog));
        powerDict = catalog;
    }

    /// <summary>The catalogue entry of a power.</summary>
    public Power GetPowerObject(PowerId id) => powerDict[id];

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

    /// <summary>
    /// The paid unlock: when the wallet holds the price, the presentation popup opens, the price is
    /// paid and the power is unlocked. Its items change when that popup is closed. A power already unlocked, or whose
    /// predecessor is still locked, is left alone: nothing is paid twice or out of order.
    /// </summary>
    public void UnlockPower(PowerId id)
    {
        if (IsPowerUnlocked(id) || !IsPreviousPowerUnlocked(id)) return;
        var price = GetPowerObject(id).priceUnlock;
        walletManager ??= WalletManager.Current;
        if (walletManager == null || walletManager.GetAmount() < price) return;
        unlockPopupPrefab?.Invoke().SetPower(id);
        walletManager.Pay(price);
        powerItemsStates[id].Unlocked = true;
    }

    /// <summary>Sets the unlocked flag directly: no payment, no popup, no event.</summary>
    public void _UnlockPower(PowerId id, bool isUnlocked) => powerItemsStates[id].Unlocked = isUnlocked;

    /// <summary>How many powers are unlocked.</summary>
    public int GetUnlockedPowersCount() => powerItemsStates.Values.Count(p => p.Unlocked);
}
