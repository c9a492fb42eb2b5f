using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Typography;
using Translations;

namespace KXServer.Notices;

/// <summary>
/// The popup shown when the server no longer serves this version of the game, over every screen. It stays up
/// (the game is frozen) and offers only to quit.
/// </summary>
public sealed class UpdateNeededPopup : Component
{
    /// <summary>The popup's title (a localisation key).</summary>
    public const string Title = "Update needed";

    /// <summary>The popup's message (a localisation key).</summary>
    public const string Message = "This version of Tamberlo is no longer supported.\nPlease install the latest version to keep playing.";

    /// <summary>The quit button's label (a localisation key).</summary>
    public const string QuitLabel = "Quit";

    /// <summary>Over the offline badge.</summary>
    public const int SortOrder = ConnectionIndicator.SortOrder + 1;

    private static readonly Vector4 VeilColor = UiColors.FromBytes(0, 0, 0, 200);
    private static readonly Vector4 PanelColor = UiColors.FromBytes(250, 246, 236);
    private static readonly Vector4 InkColor = UiColors.FromBytes(50, 45, 40);
    private static readonly Vector4 QuitColor = UiColors.FromBytes(230, 120, 60);

    /// <summary>Makes the popup, kept across scene loads (the template that the game manager uses).</summary>
    public static GameObject Create()
    {
        var canvas = UiFactory.CreateCanvas(nameof(UpdateNeededPopup), SortOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        // The veil takes every press: the game behind is frozen for good.
        UiFactory.CreateImage(canvas.Transform, "Veil", VeilColor).RectTransform.Stretch();

        var panel = UiFactory.CreateImage(canvas.Transform, "Panel", PanelColor, null, 26);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(960, 640));
        var title = UiFactory.CreateText(panel.Transform, "Title", I18n.Instance.Translate(Title), 68, InkColor, TextAlignment.Top);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(880, 100));
        var message = UiFactory.CreateText(panel.Transform, "Message", I18n.Instance.Translate(Message), 40, InkColor, TextAlignment.Top);
        message.LineSpacing = 1.4f;
        message.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -172), new Vector2(760, 300));

        var quit = UiFactory.CreateButton(canvas.Transform, "Quit", I18n.Instance.Translate(QuitLabel), QuitColor, UiColors.White,
            Application.Quit, fontSize: 52, cornerRadius: 22);
        quit.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -180), new Vector2(440, 112), new Vector2(0.5f, 1));
        var label = quit.GameObject.GetComponentInChildren<Text>()!;
        label.Bold = false;
        label.AutoSize = false;

        canvas.GameObject.AddComponent<UpdateNeededPopup>();
        return canvas.GameObject;
    }
}
