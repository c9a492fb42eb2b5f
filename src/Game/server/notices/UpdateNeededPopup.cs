using Tamberlo.Engine;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;

namespace KXServer.Notices;

/// <summary>
/// The popup shown when the server no longer serves this version of the game. It stays up (the game is frozen)
/// and offers only to quit.
/// </summary>
public sealed class UpdateNeededPopup : Component
{
    /// <summary>The popup's title (a localisation key).</summary>
    public const string Title = "Update needed";

    /// <summary>The popup's message (a localisation key).</summary>
    public const string Message = "This version of Tamberlo is no longer supported.\nPlease install the latest version to keep playing.";

    /// <summary>The quit button's label (a localisation key).</summary>
    public const string QuitLabel = "Quit";

    /// <summary>The popup on screen, if any.</summary>
    public static UpdateNeededPopup? Shown { get; private set; }

    /// <summary>Makes the popup (the template that the game manager uses when the scene sets none).</summary>
    public static GameObject Create()
    {
        var popup = new GameObject(nameof(UpdateNeededPopup));
        GameObject.DontDestroyOnLoad(popup);
        popup.AddComponent<UpdateNeededPopup>();
        ServerNoticesDrawer.Install(EngineRuntime.Current);
        return popup;
    }

    /// <summary>The quit button's rectangle (x, y, width, height) on a screen of that size.</summary>
    public static (float x, float y, float width, float height) QuitButton(int screenWidth, int screenHeight)
    {
        float width = MathF.Min(220, screenWidth * 0.5f);
        return ((screenWidth - width) / 2, screenHeight * 0.5f + 90, width, 56);
    }

    protected override void OnEnable() => Shown = this;

    protected override void OnDisable()
    {
        if (Shown == this) Shown = null;
    }

    protected override void Update()
    {
        if (!Tamberlo.Engine.Input.Input.PointerDown) return;
        var screen = EngineRuntime.Current.Screen;
        var (x, y, w, h) = QuitButton(screen.Width, screen.Height);
        var p = Tamberlo.Engine.Input.Input.PointerPosition;
        if (p.X >= x && p.X <= x + w && p.Y >= y && p.Y <= y + h) Application.Quit();
    }
}
