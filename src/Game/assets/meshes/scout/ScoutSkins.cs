/*
 * Turns short lists of hex colours into complete palettes, and those palettes into textures. Skin
 * expands nine colours per look to one for each ScoutPaint, and All holds the results from type
 * initialisation on. Textures draws the pictures only when first asked, in the order of All, so
 * one index picks both a look and its picture.
 */
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Assets.Meshes.Scout;

/// <summary>
/// The scout girl's looks. Every one keeps her ranger hat, her neckerchief and her backpack with its bedroll; the
/// first is the girl of the loading screen.
/// </summary>
public static class ScoutSkins
{
    /// <summary>
    /// Null until Textures is first read; read and written only under the lock there.
    /// </summary>
    private static Texture[]? textures;

    public static readonly IReadOnlyList<ScoutSkin> All = new[]
    {
        Skin("Ranger", skin: "#F6C7A1", shirt: "#C9B37E", shorts: "#5E8C4A", boots: "#7A4A2A", hair: "#8A4B2A", hat: "#B59A5E", scarf: "#E4572E", pack: "#7C8F4E", bedroll: "#3F6E9E"),
        Skin("Sea scout", skin: "#E8B08A", shirt: "#3E5F8A", shorts: "#E9E2CF", boots: "#3A2E2A", hair: "#2B2220", hat: "#F2EEE2", scarf: "#F2C14E", pack: "#B5523B", bedroll: "#6D8F5A"),
        Skin("Forest", skin: "#B97A56", shirt: "#6E8B3D", shorts: "#7A5A3A", boots: "#4A3426", hair: "#1E1714", hat: "#8C6B3F", scarf: "#E5A42B", pack: "#C44536", bedroll: "#D9C79E"),
        Skin("Berry", skin: "#FAD9BE", shirt: "#D96C8A", shorts: "#4B6584", boots: "#5B3A29", hair: "#E5B85C", hat: "#C9A46B", scarf: "#6A4C93", pack: "#4E8C73", bedroll: "#F2A541"),
    };

    /// <summary>The palette pictures of <see cref="All"/>, made once.</summary>
    public static IReadOnlyList<Texture> Textures
    {
        get
        {
            // The lock keeps two threads from both finding null and drawing separate sets. All
            // serves as the lock object because it is readonly and set before any caller can get
            // here.
            lock (All) return textures ??= All.Select(s => s.ToTexture()).ToArray();
        }
    }

    /// <summary>
    /// HatBand follows the scarf, Cheeks the skin and PackFlap the pack; socks, ink, white and the
    /// flower's colours are the same in every look.
    /// </summary>
    private static ScoutSkin Skin(string name, string skin, string shirt, string shorts, string boots, string hair, string hat, string scarf, string pack, string bedroll)
    {
        var skinColour = Color.FromHex(skin);
        // A new ScoutPaint value needs an entry here, or the ScoutSkin constructor throws while
        // All is being initialised and the whole class becomes unusable.
        return new ScoutSkin(name, new Dictionary<ScoutPaint, Color>
        {
            [ScoutPaint.Skin] = skinColour,
            [ScoutPaint.Shirt] = Color.FromHex(shirt),
            [ScoutPaint.Shorts] = Color.FromHex(shorts),
            [ScoutPaint.Boots] = Color.FromHex(boots),
            [ScoutPaint.Socks] = Color.FromHex("#F4EFE4"),
            [ScoutPaint.Hair] = Color.FromHex(hair),
            [ScoutPaint.Hat] = Color.FromHex(hat),
            [ScoutPaint.HatBand] = Color.FromHex(scarf),
            [ScoutPaint.Scarf] = Color.FromHex(scarf),
            [ScoutPaint.Ink] = Color.FromHex("#1E1B24"),
            [ScoutPaint.White] = Color.FromHex("#FFFFFF"),
            [ScoutPaint.Cheeks] = Color.Lerp(skinColour, Color.FromHex("#F07A78"), 0.55f),
            [ScoutPaint.Pack] = Color.FromHex(pack),
            [ScoutPaint.PackFlap] = Color.Lerp(Color.FromHex(pack), Color.FromHex("#1E1B24"), 0.25f),
            [ScoutPaint.Bedroll] = Color.FromHex(bedroll),
            [ScoutPaint.Petal] = Color.FromHex("#FFF4F8"),
            [ScoutPaint.Stem] = Color.FromHex("#4E8A3A"),
            [ScoutPaint.Heart] = Color.FromHex("#F6C945"),
        });
    }
}
