using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.UI;

/// <summary>
/// A screen overlay that draws the interface elements below it. A root canvas covers the window and is laid out
/// at <see cref="ReferenceResolution"/>, scaled to the window between matching its width and its height.
/// Canvases draw in <see cref="SortOrder"/> (higher on top). A canvas under another one draws with its parent
/// unless <see cref="OverrideSorting"/> is set; disabling any canvas hides it and stops its input.
/// </summary>
public sealed class Canvas : Component
{
    private static int nextSequence;

    /// <summary>Drawing order among canvases; higher draws on top and gets the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>A nested canvas with this set draws at its own <see cref="SortOrder"/> instead of with its parent.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>The layout size the interface is designed at (portrait 1080 × 1920).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 scales with the window's width, 1 with its height, values between blend the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>
    /// When set, the whole reference layout fits the window whatever its shape: the scale is the smaller of the
    /// width's and the height's, and the canvas grows along the other side (a landscape window gets a wide canvas
    /// 1920 units high, a squat portrait one a tall canvas 1080 units wide). <see cref="MatchWidthOrHeight"/> is not used then.
    /// </summary>
    public bool ExpandToFit { get; set; }

    /// <summary>When false, one canvas unit is <see cref="ConstantScaleFactor"/> pixels whatever the window.</summary>
    public bool ScaleWithScreenSize { get; set; } = true;

    public float ConstantScaleFactor { get; set; } = 1f;

    internal int Sequence { get; private set; }

    /// <summary>True when no ancestor holds a canvas.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() == null;

    /// <summary>The canvas at the top of this one's hierarchy.</summary>
    public Canvas RootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>()?.RootCanvas ?? this;

    /// <summary>Pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root != this) return root.ScaleFactor;
            if (!ScaleWithScreenSize) return ConstantScaleFactor;
            var screen = GameObject.Runtime.Screen;
            if (ExpandToFit && screen.Width > 0 && screen.Height > 0 && ReferenceResolution.X > 0 && ReferenceResolution.Y > 0)
                return MathF.Min(screen.Width / ReferenceResolution.X, screen.Height / ReferenceResolution.Y);
            return ScaleFor(new Vector2(screen.Width, screen.Height), ReferenceResolution, MatchWidthOrHeight);
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => GetRectTransform().Size;

    /// <summary>The scale that fits a reference layout to a screen, matching width (0) to height (1) logarithmically.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float w = MathF.Log2(screen.X / reference.X), h = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, w + (h - w) * Math.Clamp(match, 0f, 1f));
    }

    protected override void Awake()
    {
        Sequence = ++nextSequence;
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable() => UiSystem.Install(GameObject.Runtime).Register(this);

    protected override void OnDisable() => GameObject.Runtime.GetSystem<UiSystem>()?.Unregister(this);

    internal RectTransform GetRectTransform() => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>A root canvas fills the screen: its world matrix and size in canvas units.</summary>
    internal void ComputeRoot(out Matrix3x2 world, out Vector2 size)
    {
        var screen = GameObject.Runtime.Screen;
        float s = ScaleFactor;
        size = new Vector2(screen.Width, screen.Height) / s;
        var pivot = GetRectTransform().Pivot;
        world = Matrix3x2.CreateTranslation(size * pivot) * Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(0, screen.Height);
    }
}
