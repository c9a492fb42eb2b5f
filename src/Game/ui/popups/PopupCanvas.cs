using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;

namespace Tamberlo.Ui.Popups;

/// <summary>The scene's main popup canvas, the object named "Canvas", under which dialogs and hints place themselves.</summary>
public static class PopupCanvas
{
    /// <summary>Name of the canvas object that small popups and finger hints move under.</summary>
    public const string Name = "Canvas";

    /// <summary>Moves <paramref name="element"/> under <paramref name="canvas"/>, keeping its layout values (anchors, size, position).</summary>
    public static void AdoptKeepingLayout(Transform? canvas, RectTransform element)
    {
        if (canvas == null || canvas.GameObject.IsDestroyed || element.Transform.Parent == canvas) return;
        element.Transform.SetParent(canvas, false);
    }

    /// <summary>Moves <paramref name="element"/> under <paramref name="canvas"/> so that it stays where it is on the screen.</summary>
    public static void AdoptKeepingScreenPosition(Transform? canvas, RectTransform element)
    {
        if (canvas == null || canvas.GameObject.IsDestroyed || element.Transform.Parent == canvas) return;
        var onScreen = element.LocalToScreenPoint(System.Numerics.Vector2.Zero);
        element.Transform.SetParent(canvas, false);
        element.SetScreenPosition(onScreen);
    }
}
