using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;

namespace Tamberlo.Ui.Popups;

/// <summary>The scene's main popup canvas, the object named "Canvas", under which dialogs and hints place themselves.</summary>
public static class PopupCanvas
{
    /// <summary>Name of the canvas object that small popups and finger hints move under.</summary>
    public const string Name = "Canvas";

    /// <summary>The canvas object of the loaded scene, or none.</summary>
    public static Transform? Find() => GameObject.Find(Name)?.Transform;

    /// <summary>Moves <paramref name="element"/> under the popup canvas, keeping its layout values (anchors, size, position).</summary>
    public static void AdoptKeepingLayout(RectTransform element)
    {
        var canvas = Find();
        if (canvas == null || element.Transform.Parent == canvas) return;
        element.Transform.SetParent(canvas, false);
    }

    /// <summary>Moves <paramref name="element"/> under the popup canvas so that it stays where it is on the screen.</summary>
    public static void AdoptKeepingScreenPosition(RectTransform element)
    {
        var canvas = Find();
        if (canvas == null || element.Transform.Parent == canvas) return;
        var onScreen = element.LocalToScreenPoint(System.Numerics.Vector2.Zero);
        element.Transform.SetParent(canvas, false);
        element.SetScreenPosition(onScreen);
    }
}
