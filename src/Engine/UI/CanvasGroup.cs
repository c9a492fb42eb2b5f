using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.UI;

/// <summary>
/// Fades and locks a whole branch of the interface: <see cref="Alpha"/> multiplies the opacity of everything below;
/// nested groups multiply. When not <see cref="Interactable"/>, widgets below ignore presses (and show their
/// disabled look); when not <see cref="BlocksRaycasts"/>, the pointer passes through them.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True when this object and every enabled group above it are interactable.</summary>
    internal static bool AllowsInteraction(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled && !g.Interactable) return false;
        }
        return true;
    }
}
