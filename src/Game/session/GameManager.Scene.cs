using Tamberlo.Engine.Core;
using Tamberlo.Hud;
using Tamberlo.Run;
using Tamberlo.Tower;

namespace Tamberlo.Session;

// The game manager's side of the tower and the camera.
public sealed partial class GameManager
{
    /// <summary>The game scene's camera rig.</summary>
    public CameraController? cameraController;

    /// <summary>The game scene's dropper.</summary>
    public DropperController? dropperController;

    /// <summary>The game scene's altitude markers.</summary>
    public AltitudeMarkersController? altitudeMarkersController;

    /// <summary>Every block present when the game ended or was continued.</summary>
    public BlockController[] inGameBlocks = Array.Empty<BlockController>();

    /// <summary>Out blocks that leave the tower one after another after a continue.</summary>
    public readonly List<BlockController> blocksToRemove = new();

    partial void FindTowerParts()
    {
        cameraController = GameObject.FindObjectOfType<CameraController>();
        dropperController = GameObject.FindObjectOfType<DropperController>();
        altitudeMarkersController = GameObject.FindObjectOfType<AltitudeMarkersController>();
        // The day's intro hangs the first block; a scene that did not hook the two together still gets it.
        if (Live(dayNightController) is { initFirstBlockToDrop: null } dayNight && Live(dropperController) is { } dropper)
            dayNight.initFirstBlockToDrop = dropper.InitFirstBlockToDrop;
        inGameBlocks = Array.Empty<BlockController>();
        blocksToRemove.Clear();
    }

    partial void StartIntroWithoutDayNight()
    {
        if (Live(dropperController) is { } dropper) StartRoutine(HangFirstBlockWithoutIntro(dropper));
    }

    // A scene without the day's cycle still gets its first block after the intro's second.
    private static IEnumerator<object?> HangFirstBlockWithoutIntro(DropperController dropper)
    {
        yield return new Engine.Routines.WaitForSecondsRealtime(1f);
        if (!dropper.IsDestroyed) dropper.InitFirstBlockToDrop();
    }

    partial void HideAltitudeMarker() => Live(altitudeMarkersController)?.HideAltitudeMarker();

    partial void ShowAltitudeMarker() => Live(altitudeMarkersController)?.ShowAltitudeMarker();

    partial void HideTowerForGameOver()
    {
        Live(dropperController)?.HideSelectedBlock();
        HideAltitudeMarker();
        inGameBlocks = GameObject.FindObjectsOfType<BlockController>().ToArray();
        foreach (var block in inGameBlocks) block.Freeze();
    }

    // The camera runs the turn itself, so that going back to the play view can stop it.
    partial void TurnCameraAroundTower() => Live(cameraController)?.StartGameOverCameraRotateAround();

    partial void UnfreezeTowerForContinue()
    {
        inGameBlocks = GameObject.FindObjectsOfType<BlockController>().ToArray();
        foreach (var block in inGameBlocks)
        {
            block.UnFreeze();
            if (block.isBlockOut) blocksToRemove.Add(block);
        }
    }

    partial void StartBlockRemoval() => StartLeaving(blocksToRemove, block => { if (!block.IsDestroyed) block.AnimateBlockLeave(true); });

    partial void ShowTowerAfterContinue()
    {
        Live(dropperController)?.ShowSelectedBlock();
        Live(cameraController)?.GoBackToGameOnCamera();
        ShowAltitudeMarker();
    }

    partial void ReadEndCause(ref string cause)
    {
        if (Live(dropperController) is not { } dropper) return;
        cause = dropper.gameOverCause switch
        {
            BlockOutCause.Ground => "ground",
            BlockOutCause.Edge => "edge",
            _ => cause,
        };
    }
}
