using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Drawing;
using Tamberlo.Engine.UI.Typography;
using Translations;

namespace KXServer.Notices;

/// <summary>
/// The small "Offline" badge in the bottom-left corner (the top corners belong to the pause button and the
/// wallet), over the game and under its screens, kept across scene loads: shown while the game plays without its
/// server.
/// Before the first connection check has finished it stays hidden, so it does not flash at every start.
/// </summary>
public sealed class ConnectionIndicator : Component
{
    /// <summary>The badge's text (a localisation key).</summary>
    public const string OfflineText = "Offline";

    /// <summary>Over the HUD and under every screen, so it never covers a screen's buttons (the screens' veils dim it).</summary>
    public const int SortOrder = 30;

    private static readonly Vector4 BadgeColor = UiColors.FromBytes(30, 30, 40, 190);
    private static readonly Vector4 DotColor = UiColors.FromBytes(235, 90, 80, 255);
    private static readonly Vector4 TextColor = UiColors.FromBytes(245, 245, 245, 255);
    private const float Height = 56, FontSize = 36, TextLeft = 50, TextRight = 30;

    /// <summary>Whether the game talks to its server.</summary>
    public required ServerConnection connection { get; init; }

    /// <summary>The badge: its rounded face.</summary>
    public required Image badge { get; init; }

    /// <summary>The badge's text.</summary>
    public required Text label { get; init; }

    /// <summary>True while the badge is on screen.</summary>
    public bool IsShown => badge.GameObject.ActiveSelf;

    /// <summary>Makes the badge's canvas, kept across scene loads.</summary>
    public static ConnectionIndicator Create(ServerConnection connection)
    {
        var canvas = UiFactory.CreateCanvas(nameof(ConnectionIndicator), SortOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var badge = UiFactory.CreateImage(canvas.Transform, "Badge", BadgeColor, null, 14);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(Vector2.Zero, new Vector2(20, 20), new Vector2(160, Height));
        var dot = UiFactory.CreateImage(badge.Transform, "Dot", DotColor, WidgetSprites.Circle);
        dot.RaycastTarget = false;
        dot.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(20, 20), new Vector2(0.5f, 0.5f));
        var label = UiFactory.CreateText(badge.Transform, "Text", "", FontSize, TextColor, TextAlignment.Left);
        label.Wrap = false;
        label.RectTransform.Stretch(TextLeft, 0, TextRight, 0);
        badge.GameObject.SetActive(false);
        return canvas.GameObject.AddComponent(new ConnectionIndicator { connection = connection, badge = badge, label = label });
    }

    protected override void OnEnable()
    {
        connection.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable() => connection.Changed -= Refresh;

    private void Refresh()
    {
        bool shown = connection.IsOfflineShown;
        if (shown)
        {
            // Translated when shown: the language is chosen once the first game scene loads.
            label.Content = I18n.Instance.Translate(OfflineText);
            var size = badge.RectTransform.SizeDelta;
            badge.RectTransform.SizeDelta = size with { X = TextLeft + label.GetPreferredSize().X + TextRight };
        }
        if (badge.GameObject.ActiveSelf != shown) badge.GameObject.SetActive(shown);
    }
}
