/*
 * Packs the regular and bold faces into atlases and checks that each character gets a rectangle
 * inside its atlas, then that a missing or null path yields null instead of an exception.
 */
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Typography;

namespace Tamberlo.Engine.Tests.UI;

public sealed class FontPackingTests
{
    [Fact]
    public async Task Both_faces_pack_side_by_side_on_workers_with_a_place_for_every_character()
    {
        Assert.NotNull(UiFont.RegularPath);
        // Both packings are started before either is awaited, so they can overlap.
        var packings = new[] { FontAtlas.PackAsync(UiFont.RegularPath), FontAtlas.PackAsync(UiFont.BoldPath) };

        foreach (var packed in await Task.WhenAll(packings))
        {
            Assert.NotNull(packed);
            try
            {
                // From here on the packing is released in the finally block, even when an
                // assertion fails.
                Assert.Equal(TextCharacters.All.Count, packed!.GlyphCount);
                var rects = packed.Rectangles();
                Assert.All(rects, r => Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= packed.AtlasWidth && r.Y + r.Height <= packed.AtlasHeight));
                foreach (var c in "Aé€œ")
                {
                    // Rectangles come in the order of TextCharacters.All, so a character's index
                    // there finds its rectangle.
                    var r = rects[TextCharacters.All.ToList().IndexOf(c)];
                    Assert.True(r.Width > FontAtlas.RasterSize / 10 && r.Height > FontAtlas.RasterSize / 10, $"'{c}' has no glyph");
                }
            }
            finally { packed!.Free(); }
        }
    }

    [Fact]
    public async Task A_missing_face_packs_nothing()
    {
        Assert.Null(await FontAtlas.PackAsync("/nonexistent/face.ttf"));
        Assert.Null(await FontAtlas.PackAsync(null));
    }
}
