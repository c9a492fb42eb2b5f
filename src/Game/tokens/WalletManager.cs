using Schema;
using Tamberlo.Core;

namespace Tamberlo.Tokens;

/// <summary>
/// The token wallet, kept for the whole run. Changes made through <see cref="Earn"/>, <see cref="Pay"/> and
/// <see cref="SetAmount"/> are announced with <see cref="EventName.Wallet_Updated"/> and the new amount.
/// </summary>
public sealed class WalletManager : SingletonComponent<WalletManager>
{
    private Wallet wallet = new();

    /// <summary>Adds tokens and announces the new amount.</summary>
    public void Earn(int amount)
    {
        wallet.Amount += amount;
        Broadcast();
    }

    /// <summary>Takes tokens away and announces it; when there are not enough, nothing happens at all.</summary>
    public void Pay(int amount)
    {
        if (!HasEnoughTokensToPay(amount)) return;
        wallet.Amount -= amount;
        Broadcast();
    }

    /// <summary>True when paying <paramref name="amountToBePayed"/> would not go below 0.</summary>
    public bool HasEnoughTokensToPay(int amountToBePayed) => wallet.Amount - amountToBePayed >= 0;

    /// <summary>The number of tokens.</summary>
    public int GetAmount() => wallet.Amount;

    /// <summary>Sets the number of tokens and announces it.</summary>
    public void SetAmount(int amount)
    {
        wallet.Amount = amount;
        Broadcast();
    }

    /// <summary>The live wallet message (the save store writes this very object).</summary>
    public Wallet GetWallet() => wallet;

    /// <summary>Replaces the wallet as a whole, silently (the save store installs a loaded wallet this way).</summary>
    public void SetWallet(Wallet newWallet) => wallet = newWallet ?? throw new ArgumentNullException(nameof(newWallet));

    private void Broadcast() => Messenger.Broadcast(EventName.Wallet_Updated, wallet.Amount);
}
