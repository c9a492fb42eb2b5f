using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;

namespace Tamberlo.Ui;

/// <summary>
/// Shrinks a panel that grows with its rows so that it stays whole on a short screen (a landscape window): its
/// scale follows the room its canvas leaves, never above 1.
/// </summary>
public sealed class FitInScreen : Component
{
    /// <summary>Room kept free above and below the panel, in canvas units.</summary>
    public float margin { get; init; } = 40f;

    private RectTransform? rect;
    private float lastScale = 1f;

    protected override void Awake() => rect = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (rect == null) return;
        var canvas = GameObject.GetComponentInParent<Canvas>();
        if (canvas == null) return;
        float room = canvas.RootCanvas.Size.Y - 2 * margin;
        float height = rect.SizeDelta.Y;
        float scale = height <= 0 || room <= 0 ? 1f : MathF.Min(1f, room / height);
        if (MathF.Abs(scale - lastScale) < 0.001f) return;
        lastScale = scale;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
