using Schema;
using Tamberlo.Assets.Sprites;
using Tamberlo.Engine.UI;

namespace Tamberlo.Powers;

/// <summary>
/// The four powers as the game offers them. A good game of about 40 blocks earns some 13 tokens (1 + 2 + 3 + 4 at
/// each ten, and a few collected on the way up), so the selector comes with the first good game and each later
/// power after two or three more; a use costs a few tokens, so a power is spent on the blocks that matter.
/// </summary>
public static class PowerCatalog
{
    /// <summary>The catalogue, keyed by id.</summary>
    public static IReadOnlyDictionary<PowerId, Power> Powers { get; } = new Dictionary<PowerId, Power>
    {
        [PowerId.Selector] = new()
        {
            id = PowerId.Selector,
            label = "Selector",
            desc = "Choose your next block",
            explanations = "Pick the block you want to drop next.",
            sprite = GameSprites.Selector,
            color = UiColors.FromHex("#8B5CF6"),
            priceUnlock = 12,
            priceUnit = 3,
        },
        [PowerId.Remover] = new()
        {
            id = PowerId.Remover,
            label = "Remover",
            desc = "Make blocks disappear",
            explanations = "Tap the resting blocks you want to remove.",
            sprite = GameSprites.Remover,
            color = UiColors.FromHex("#EF4E6A"),
            priceUnlock = 25,
            priceUnit = 4,
        },
        [PowerId.Balloon] = new()
        {
            id = PowerId.Balloon,
            label = "Balloon",
            desc = "Hold blocks up for a minute",
            explanations = "Tap the blocks to tie a balloon to. It lasts a minute, unless a block hits it hard.",
            sprite = GameSprites.Balloon,
            color = UiColors.FromHex("#FF9F1C"),
            priceUnlock = 40,
            priceUnit = 5,
        },
        [PowerId.Freezer] = new()
        {
            id = PowerId.Freezer,
            label = "Freezer",
            desc = "Freeze blocks in place",
            explanations = "Tap the blocks to freeze. A frozen block never moves again.",
            sprite = GameSprites.Snowflake,
            color = UiColors.FromHex("#2AA7E8"),
            priceUnlock = 60,
            priceUnit = 6,
        },
    };
}
