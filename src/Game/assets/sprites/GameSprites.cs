using System.Numerics;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Drawing;

namespace Tamberlo.Assets.Sprites;

/// <summary>
/// The game's icons, drawn in code in one soft toy style and registered by name (rich text finds them with
/// <c>&lt;sprite name=token&gt;</c>). All but the token are white with soft grey shading, so an image's colour or
/// <c>tint=1</c> paints them; the token keeps its gold.
/// </summary>
public static partial class GameSprites
{
    public const string Token = "token";
    public const string Block = "block";
    public const string Triangle = "triangle";
    public const string Lock = "lock";
    public const string Pause = "pause";
    public const string Play = "play";
    public const string Powers = "powers";
    public const string Balloon = "balloon";
    public const string Snowflake = "snowflake";
    public const string Camera = "camera";
    public const string Gear = "gear";
    public const string Friends = "friends";
    public const string Trophy = "trophy";
    public const string Close = "close";
    public const string Check = "check";
    public const string Arrow = "arrow";
    public const string Star = "star";
    public const string Restart = "restart";
    public const string Speed = "speed";
    public const string Share = "share";
    public const string Selector = "selector";
    public const string Remover = "remover";
    public const string Sound = "sound";
    public const string Music = "music";
    public const string User = "user";
    public const string Plus = "plus";
    public const string Copy = "copy";

    /// <summary>Pixel size of every icon (drawn on a 100-unit design grid).</summary>
    public const int Size = 128;

    private static readonly (string name, Action<PixelCanvas> draw)[] All =
    {
        (Token, DrawToken), (Block, DrawBlock), (Triangle, DrawTriangle), (Lock, DrawLock), (Pause, DrawPause),
        (Play, DrawPlay), (Powers, DrawPowers), (Balloon, DrawBalloon), (Snowflake, DrawSnowflake), (Camera, DrawCamera),
        (Gear, DrawGear), (Friends, DrawFriends), (Trophy, DrawTrophy), (Close, DrawClose), (Check, DrawCheck),
        (Arrow, DrawArrow), (Star, DrawStar), (Restart, DrawRestart), (Speed, DrawSpeed), (Share, DrawShare),
        (Selector, DrawSelector), (Remover, DrawRemover), (Sound, DrawSound), (Music, DrawMusic), (User, DrawUser),
        (Plus, DrawPlus), (Copy, DrawCopy),
    };

    /// <summary>Every icon name.</summary>
    public static IEnumerable<string> Names => All.Select(a => a.name);

    /// <summary>Registers every icon; each is drawn the first time it is used.</summary>
    public static void RegisterAll()
    {
        foreach (var (name, draw) in All) SpriteRegistry.Register(name, () => Build(name, draw));
    }

    /// <summary>Draws one icon now (a fresh sprite, not the registered one).</summary>
    public static Sprite Build(string name)
    {
        foreach (var (n, draw) in All) if (n == name) return Build(n, draw);
        throw new ArgumentException($"There is no icon '{name}'.", nameof(name));
    }

    private static Sprite Build(string name, Action<PixelCanvas> draw)
    {
        var canvas = new PixelCanvas(Size, Size, 100);
        draw(canvas);
        return canvas.ToSprite(name);
    }

    // ---- the shared style ----

    private static readonly Vector4 Shade = new(0.8f, 0.82f, 0.86f, 1f);
    private static readonly Vector4 Rim = new(0.7f, 0.72f, 0.78f, 1f);
    private static readonly Vector4 Ink = new(0.2f, 0.22f, 0.3f, 1f);
    private static readonly Vector4 Shine = new(1f, 1f, 1f, 0.75f);

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>White at the top fading to a soft grey at the bottom: the volume of a toy.</summary>
    private static Paint Body(float top = 8, float bottom = 94) => Paints.Linear(P(0, top), P(0, bottom), UiColors.White, Shade);

    /// <summary>A shape in the toy style: shaded body and a slightly darker rim along its lower edge.</summary>
    private static void Toy(PixelCanvas c, Shape s, float rim = 3.5f)
    {
        c.Fill(s, Body());
        var lower = Shapes.Subtract(s, Shapes.Translate(s, P(0, -rim)));
        c.Fill(lower, Rim with { W = 0.55f });
    }
}
