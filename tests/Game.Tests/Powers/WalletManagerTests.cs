/*
 * Checks the balance of a WalletManager together with its Wallet_Updated announcements. The
 * constructor installs 3 tokens before it starts listening, so the recorded list holds only what a
 * test causes.
 */
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Powers;
using Tamberlo.Session;
using Tamberlo.Tokens;

namespace Tamberlo.Game.Tests.Powers;

[Collection("Game")]
public sealed class WalletManagerTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<int> announced = new();
    private readonly WalletManager wallet;

    public WalletManagerTests()
    {
        wallet = new GameObject("WalletManager").AddComponent<WalletManager>();
        wallet.SetWallet(new Schema.Wallet { Amount = 3 });
        Messenger.AddListener<int>(EventName.Wallet_Updated, announced.Add);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// From 3 tokens, a price of 5 is refused without an event, 3 is the exact limit and announces
    /// 0, and 1 announces 2.
    /// </summary>
    [Theory]
    [InlineData(5, 3, new int[0])]
    [InlineData(3, 0, new[] { 0 })]
    [InlineData(1, 2, new[] { 2 })]
    public void Pay_takes_tokens_only_when_there_are_enough(int price, int left, int[] events)
    {
        Assert.Equal(price <= 3, wallet.HasEnoughTokensToPay(price));
        wallet.Pay(price);

        Assert.Equal(left, wallet.GetAmount());
        Assert.Equal(events, announced);
    }

    [Fact]
    public void Earning_announces_the_new_amount_and_installing_a_wallet_does_not()
    {
        wallet.Earn(4);
        wallet.SetWallet(new Schema.Wallet { Amount = 40 });
        wallet.SetAmount(41);

        // Earn gives 3 + 4 = 7 and SetAmount gives 41; the 40 from SetWallet is absent.
        Assert.Equal([7, 41], announced);
    }
}
