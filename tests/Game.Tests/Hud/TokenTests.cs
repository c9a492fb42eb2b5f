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
        Drop(new Vector3(-0.4f, 8, 0));
        Drop(new Vector3(0.5f, 10, 0));

        hud.RunSeconds(0.6f);
        Assert.True(token.GetComponent<TokenController>()!.taken);
        hud.RunSeconds(2f);

        Assert.Equal(1, hud.Wallet.GetAmount());
        Assert.True(token.IsDestroyed);
    }

    [Fact]
    public void One_token_waits_at_the_top_of_the_screen_under_the_hud_and_the_next_once_the_camera_rose_nine_metres()
    {
        using var hud = new HudWorld();
        var tokens = hud.TokenDropper.tokenContainer!;
        var camera = hud.Camera;
        float top = camera.Transform.Position.Y + camera.OrthographicSize;
        Assert.Equal(1, tokens.ChildCount);
        var first = tokens.GetChild(0).Position;
        // Under the score and the wallet, and to the right of the action bar: it never passes behind them.
        var onScreen = camera.WorldToScreenPoint(first);
        float hudBottom = hud.Context.ScoreDisplay!.GetComponent<Engine.UI.RectTransform>()!.GetScreenBounds().YMax;
        float barRight = hud.Context.ActionBar!.GetComponent<Engine.UI.RectTransform>()!.GetScreenBounds().XMax;
        Assert.InRange(first.Y, top - camera.OrthographicSize, top - 1f);
        Assert.True(onScreen.Y > hudBottom, $"the token at {onScreen.Y} px is under the HUD's band ({hudBottom} px)");
        Assert.True(onScreen.X > barRight, $"the token at {onScreen.X} px is right of the action bar ({barRight} px)");
        Assert.InRange(onScreen.X, 0, camera.PixelWidth);

        camera.Transform.Position += new Vector3(0, 8.9f, 0);
        hud.World.Host.Step(2);
        Assert.Equal(1, tokens.ChildCount);

        camera.Transform.Position += new Vector3(0, 0.2f, 0);
        hud.World.Host.Step(2);
        Assert.Equal(2, tokens.ChildCount);
        Assert.Equal(first.Y + 9.1f, tokens.GetChild(1).Position.Y, 3);
    }

    private static void Drop(Vector3 at)
    {
        var block = new GameObject("Block");
        block.Transform.Position = at;
        block.AddComponent<Rigidbody>();
        block.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
    }
}
