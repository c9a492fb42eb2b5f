using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;

namespace Tamberlo.Tokens;

/// <summary>A plain label of the wallet's amount with the token icon, for screens that cover the HUD's counter.</summary>
public sealed class WalletAmountLabel : Component
{
    /// <summary>Shows the amount.</summary>
    public Text? label { get; init; }

    protected override void OnEnable()
    {
        Messenger.AddListener<int>(EventName.Wallet_Updated, Show);
        Show(WalletManager.HasInstance ? WalletManager.Instance.GetAmount() : 0);
    }

    protected override void OnDisable() => Messenger.RemoveListener<int>(EventName.Wallet_Updated, Show);

    private void Show(int amount)
    {
        if (label != null) label.Content = $"{amount} <sprite name=token>";
    }
}
