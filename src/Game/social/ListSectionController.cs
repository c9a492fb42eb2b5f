using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;

namespace Tamberlo.Social;

/// <summary>
/// A titled list (friend requests, friends, leaderboard lines) that hides itself, title and all, while it holds
/// nothing, so an empty list leaves no gap on its screen.
/// </summary>
public sealed class ListSectionController : Component
{
    /// <summary>Inner margin under a shown section, before the next one.</summary>
    public const float VisibleBottomMargin = 40f;

    /// <summary>Where the lines go.</summary>
    public RectTransform? contentContainer { get; init; }

    /// <summary>The section's title.</summary>
    public GameObject? sectionTitle { get; init; }

    /// <summary>The section's own layout (title over lines), whose bottom margin follows the visibility.</summary>
    public VerticalLayoutGroup? verticalLayoutGroup { get; init; }

    /// <summary>True while the section shows.</summary>
    public bool isVisible { get; private set; }

    protected override void OnEnable() => SetVisible(HasChildren);

    protected override void Start() => SetVisible(HasChildren);

    /// <summary>The lines in the section, leaving out those on their way out.</summary>
    public IEnumerable<GameObject> Lines => contentContainer == null
        ? []
        : contentContainer.Transform.Children.Select(c => c.GameObject).Where(g => !g.IsDestroyed && g.ActiveSelf);

    private bool HasChildren => Lines.Any();

    /// <summary>Shows or hides the lines and the title, and gives the section its bottom margin only when shown.</summary>
    public void SetVisible(bool visible)
    {
        isVisible = visible;
        contentContainer?.GameObject.SetActive(visible);
        sectionTitle?.SetActive(visible);
        if (verticalLayoutGroup != null)
        {
            var p = verticalLayoutGroup.Padding;
            verticalLayoutGroup.Padding = new UiPadding(p.Left, p.Right, p.Top, visible ? VisibleBottomMargin : 0f);
        }
    }

    /// <summary>Removes every line (the last first) and hides the section.</summary>
    public void CleanChildren()
    {
        if (contentContainer != null)
        {
            var children = contentContainer.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var line = children[i].GameObject;
                // Destruction waits for the end of the frame: out of the layout at once, so a fresh list never shows the old lines.
                line.SetActive(false);
                Destroy(line);
            }
        }
        SetVisible(false);
    }

    /// <summary>Adds a line at the end, keeping its own layout values, and shows the section.</summary>
    public void AddChild(GameObject child)
    {
        if (!isVisible) SetVisible(true);
        if (contentContainer != null) child.Transform.SetParent(contentContainer.Transform, false);
    }
}
