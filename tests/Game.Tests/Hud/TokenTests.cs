/*
 * Checks the tokens that float in the world: how one is collected, where and when the dropper
 * places the next, and when its coin is drawn. The first test makes a token by hand and drops
 * plain physics bodies through it, while the other two use the token that the HUD's dropper has
 * already placed and move the camera up in steps. Each camera move is followed by at least one
 * frame, because the dropper and the token react only as frames run.
 */
using Tamberlo.Engine.Rendering;
using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Physics;
using Tamberlo.Powers;
using Tamberlo.Scenes;
using Tamberlo.Tokens;

namespace Tamberlo.Game.Tests.Hud;

[Collection("Game")]
public sealed class TokenTests
{
    [Fact]
    public void A_token_that_two_blocks_pass_through_pays_once_and_then_goes()
    {
        using var hud = new HudWorld();
        var token = TokenTemplates.Create(null);
        token.Transform.Position = new Vector3(0, 5, 0);
        // The two cubes are 0.8 wide and span x from -0.8 to 0 and from 0.1 to 0.9, so they fall
        // past each other. The second starts 2 m higher and reaches the token later.
        Drop(new Vector3(-0.4f, 8, 0));
        Drop(new Vector3(0.5f, 10, 0));

        hud.RunSeconds(0.6f);
        // Looked up now, because the token is destroyed by the end of the test.
        Assert.True(token.GetComponent<TokenController>()!.taken);
        hud.RunSeconds(2f);

        Assert.Equal(1, hud.Wallet.GetAmount());
        Assert.True(token.IsDestroyed);
    }

    [Fact]
    public void One_token_waits_at_the_top_of_the_screen_and_the_next_once_the_camera_rose_nine_metres()
    {
        using var hud = new HudWorld();
        var tokens = hud.TokenDropper.tokenContainer!;
        var camera = hud.Camera.Transform;
        // OrthographicSize is half the view's height, so with the camera at 15 and a size of 20
        // the top edge lies at 35.
        float top = camera.Position.Y + hud.Camera.OrthographicSize;
        Assert.Equal(1, tokens.ChildCount);
        Assert.Equal(top, tokens.GetChild(0).Position.Y, 3);
        // Beside the action bar, inside the view.
        float barRight = hud.Context.ActionBar!.GetComponent<Engine.UI.RectTransform>()!.GetScreenBounds().XMax;
        Assert.InRange(hud.Camera.WorldToScreenPoint(tokens.GetChild(0).Position).X, barRight, hud.Camera.PixelWidth);

        camera.Position += new Vector3(0, 8.9f, 0);
        hud.World.Host.Step(2);
        Assert.Equal(1, tokens.ChildCount);

        // Together the two moves make 9.1 m, just past the nine. The new token hangs at the new
        // top edge, 35 + 9.1 = 44.1.
        camera.Position += new Vector3(0, 0.2f, 0);
        hud.World.Host.Step(2);
        Assert.Equal(2, tokens.ChildCount);
        Assert.Equal(top + 9.1f, tokens.GetChild(1).Position.Y, 3);
    }

    [Fact]
    public void A_token_shows_only_below_the_hud_band_so_it_never_passes_behind_the_score_or_the_wallet()
    {
        using var hud = new HudWorld();
        var token = hud.TokenDropper.tokenContainer!.GetChild(0);
        var coin = token.GameObject.GetComponentsInChildren<MeshRenderer>()[0];
        // Screen y grows downwards here, so the band reaches from the top of the screen to this
        // value, the lower edge of the score display.
        float band = hud.Context.ScoreDisplay!.GetComponent<Engine.UI.RectTransform>()!.GetScreenBounds().YMax;
        var camera = hud.Camera.Transform;
        // Placed at the end of a frame, it is first drawn in the next one.
        hud.World.Host.Step();

        // Forty moves of half a metre lift the camera 20 m, half the view's height, which brings
        // the token from the top edge down to the middle.
        for (int i = 0; i < 40; i++)
        {
            float y = hud.Camera.WorldToScreenPoint(token.Position).Y;
            if (y <= band) Assert.False(coin.Enabled, $"a coin at {y} px, under the band ({band} px), is drawn");
            camera.Position += new Vector3(0, 0.5f, 0);
            hud.World.Host.Step();
        }
        Assert.True(coin.Enabled);
    }

    /// <summary>
    /// A bare body with a box is enough to take a token; it carries no BlockController.
    /// </summary>
    private static void Drop(Vector3 at)
    {
        var block = new GameObject("Block");
        block.Transform.Position = at;
        block.AddComponent<Rigidbody>();
        block.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
    }
}
