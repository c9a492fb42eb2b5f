using Tamberlo.Engine.Routines;
using Tamberlo.Tower;

namespace Tamberlo.Session;

// The game manager's side of the tower, the camera and the day's intro.
public sealed partial class GameManager
{
    private readonly List<BlockController> blocksToRemove = new();

    /// <summary>Every block present when the game ended or was continued.</summary>
    public IReadOnlyList<BlockController> inGameBlocks { get; private set; } = Array.Empty<BlockController>();

    /// <summary>Out blocks that leave the tower one after another after a continue.</summary>
    public IReadOnlyList<BlockController> blocksToRemoveAfterContinue => blocksToRemove;

    /// <summary>The game scene's dropper.</summary>
    public DropperController? dropperController => Live(scene?.dropperController);

    /// <summary>The game scene's camera rig.</summary>
    public CameraController? cameraController => Live(scene?.cameraController);

    /// <summary>The game scene's day and night.</summary>
    public Ambience.DayNightController? dayNightController => Live(scene?.dayNightController);

    private void StartIntro()
    {
        if (dayNightController is { } dayNight) StartRoutine(dayNight.PlayIntro());
        else if (dropperController is { } dropper) StartRoutine(HangFirstBlockWithoutIntro(dropper));
    }

    // A scene without the day's cycle still gets its first block after the intro's second.
    private static IEnumerator<object?> HangFirstBlockWithoutIntro(DropperController dropper)
    {
        yield return new WaitForSecondsRealtime(1f);
        if (!dropper.IsDestroyed) dropper.InitFirstBlockToDrop();
    }

    private void HideTowerForGameOver()
    {
        var dropper = dropperController;
        dropper?.HideSelectedBlock();
        inGameBlocks = LiveBlocks(dropper);
        foreach (var block in inGameBlocks) block.Freeze();
    }

    private void UnfreezeTowerForContinue()
    {
        inGameBlocks = LiveBlocks(dropperController);
        foreach (var block in inGameBlocks)
        {
            block.UnFreeze();
            if (block.isBlockOut) blocksToRemove.Add(block);
        }
    }

    private void StartBlockRemoval() => StartLeaving(blocksToRemove, block => { if (!block.IsDestroyed) block.AnimateBlockLeave(true); });

    private void ShowTowerAfterContinue()
    {
        dropperController?.ShowSelectedBlock();
        cameraController?.GoBackToGameOnCamera();
    }

    private static BlockController[] LiveBlocks(DropperController? dropper) =>
        dropper == null ? Array.Empty<BlockController>() : dropper.blocksDropped.Where(b => !b.IsDestroyed).ToArray();
}
