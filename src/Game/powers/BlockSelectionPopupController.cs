using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Tower;

namespace Tamberlo.Powers;

/// <summary>The selector's choice of block kind: keeps the kind chosen and shows the price of one use.</summary>
public sealed class BlockSelectionPopupController : Component
{
    /// <summary>The chosen kind, none until a button is pressed.</summary>
    public BlockTemplate? blockSelected { get; private set; }

    /// <summary>The powers canvas, which shows the price (handed over once it exists).</summary>
    public PowerCanvasController? powerCanvasController { get; private set; }

    /// <summary>Takes the powers canvas, made after the choice.</summary>
    public void Init(PowerCanvasController powerCanvasController) => this.powerCanvasController = powerCanvasController;

    protected override void OnEnable()
    {
        // Each opening starts with no kind chosen, like its highlight; an old choice must not be validated unseen.
        blockSelected = null;
        Messenger.AddListener<BlockTemplate>(EventName.Power_BlockSelected, OnBlockSelected);
    }

    protected override void OnDisable() => Messenger.RemoveListener<BlockTemplate>(EventName.Power_BlockSelected, OnBlockSelected);

    private void OnBlockSelected(BlockTemplate template)
    {
        blockSelected = template;
        powerCanvasController?.UpdatePriceToPay(1);
    }
}
