using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tamberlo.Assets.Sprites;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Typography;

namespace Tamberlo.Benchmarks.UI;

/// <summary>
/// The interface's CPU work per frame on a screen like the game's busiest (a HUD and a popup with a 60-row list):
/// the layout pass, a pointer hit test, and laying out a rich-text paragraph; plus drawing one icon at start-up.
/// </summary>
// In-process: the project file and the assembly are named differently, which a separate build cannot follow.
[InProcess]
[WarmupCount(3)]
[IterationCount(8)]
[MemoryDiagnoser]
public class UiBenchmarks
{
    private HeadlessHost host = null!;
    private UiSystem ui = null!;
    private Vector2 rowPoint;
    private List<TextRun> runs = null!;

    private const string Paragraph =
        "Congratulation, you've won <b>Zoé</b>'s challenge and earned <size=120%>250</size> <sprite name=token>!\n" +
        "<sprite tint=1 name=block>  42   <sprite tint=1 name=triangle>  17 <size=70%>m</size> — Größe, Œuvre … 12 €";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(width: 540, height: 960);
        ui = UiSystem.Install(host.Runtime);
        GameSprites.RegisterAll();
        var hud = UiFactory.CreateCanvas("Canvas");
        for (int i = 0; i < 6; i++)
        {
            var t = UiFactory.CreateText(hud.Transform, "Hud", $"<sprite name=token> {i * 25}", 50, UiColors.White);
            t.RectTransform.Place(new Vector2(i / 5f, 1), new Vector2(0, -40), new Vector2(200, 80));
        }
        var popup = UiFactory.CreateCanvas("Popup", 10);
        popup.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        var list = UiFactory.CreateScrollView(popup.Transform, "List", UiColors.White, out var content);
        list.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 1400));
        for (int i = 0; i < 60; i++)
        {
            var row = UiFactory.CreateButton(content.Transform, "Row", $"Friend {i} <sprite tint=1 name=block> {i * 3}", UiColors.White, UiColors.Black);
            row.RectTransform.SizeDelta = new Vector2(0, 110);
        }
        host.Step(2);
        rowPoint = content.Transform.GetChild(3).GameObject.GetComponent<RectTransform>()!.GetScreenBounds().Center;
        runs = RichTextParser.Parse(Paragraph, 46);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void LayoutPass() => ui.Layout();

    [Benchmark]
    public Graphic? HitTest() => ui.Raycast(rowPoint);

    [Benchmark]
    public TextLayoutResult RichParagraph() =>
        TextLayout.Layout(RichTextParser.Parse(Paragraph, 46), UiFont.Regular, UiFont.Bold, new TextLayoutSettings(860, 400), SpriteRegistry.AspectOf);

    [Benchmark]
    public TextLayoutResult ParagraphLayoutOnly() =>
        TextLayout.Layout(runs, UiFont.Regular, UiFont.Bold, new TextLayoutSettings(860, 400), SpriteRegistry.AspectOf);

    [Benchmark]
    public Sprite DrawTokenIcon() => GameSprites.Build(GameSprites.Token);
}
