using System.Numerics;
using Schema;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Tower;
using Tamberlo.Tokens;

namespace Tamberlo.Powers;

/// <summary>One block kind in the selector's choice: pressing it chooses the kind and moves the highlight onto it.</summary>
public sealed class BlockSelectionButtonController : Component
{
    /// <summary>The kind this button offers.</summary>
    public BlockTemplate? blockPrefab { get; init; }

    /// <summary>The frame around the chosen kind (shared by every button).</summary>
    public RectTransform? selectionHighlighter { get; init; }

    /// <summary>This button's own rectangle.</summary>
    public RectTransform? rectTransform { get; private set; }

    /// <summary>The powers canvas, which shows the not-enough hint (handed over once it exists).</summary>
    public PowerCanvasController? powerCanvasController { get; private set; }

    protected override void Awake() => rectTransform = GetComponent<RectTransform>();

    /// <summary>Takes the powers canvas, made after the buttons.</summary>
    public void Init(PowerCanvasController powerCanvasController) => this.powerCanvasController = powerCanvasController;

    protected override void OnEnable() => selectionHighlighter?.GameObject.SetActive(false);

    /// <summary>Chooses this kind, when the wallet can pay the selector once.</summary>
    public void OnButtonClick()
    {
        var price = PowersManager.Instance.GetPowerObject(PowerId.Selector).priceUnit;
        if (WalletManager.Instance.GetAmount() < price)
        {
            var at = selectionHighlighter != null && selectionHighlighter.GameObject.ActiveInHierarchy
                ? selectionHighlighter.LocalToScreenPoint(Vector2.Zero)
                : rectTransform?.LocalToScreenPoint(Vector2.Zero) ?? Vector2.Zero;
            powerCanvasController?.InstantiateNotEnoughTokenFingerPopup(at);
            return;
        }
        if (blockPrefab != null) Messenger.Broadcast(EventName.Power_BlockSelected, blockPrefab);
        if (selectionHighlighter == null || rectTransform == null) return;
        selectionHighlighter.GameObject.SetActive(true);
        selectionHighlighter.SetScreenPosition(rectTransform.LocalToScreenPoint(RectCentreOffset(rectTransform)));
    }

    // LocalToScreenPoint measures from the pivot: the centre is half the size away from it.
    private static Vector2 RectCentreOffset(RectTransform rect) => (new Vector2(0.5f, 0.5f) - rect.Pivot) * rect.SizeDelta;
}
