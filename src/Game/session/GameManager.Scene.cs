using Tamberlo.Engine.Core;
using Tamberlo.Tower;

namespace Tamberlo.Session;

// The game manager's side of the tower: the dropper, the blocks, the altitude markers and the camera at game
// over and at a continue.
public sealed partial class GameManager
{
    /// <summary>The game scene's camera, dropper and altitude markers.</summary>
    public CameraController? cameraController;
    public DropperController? dropperController;
    public AltitudeMarkersController? altitudeMarkersController;

    /// <summary>Every block present when the game ended or was continued.</summary>
    public BlockController[] inGameBlocks = Array.Empty<BlockController>();

    /// <summary>Blocks that are out and leave the tower after a continue.</summary>
    public readonly List<BlockController> blocksToRemove = new();

    partial void FindTowerParts()
    {
        cameraController = GameObject.FindObjectOfType<CameraController>();
        dropperController = GameObject.FindObjectOfType<DropperController>();
        altitudeMarkersController = GameObject.FindObjectOfType<AltitudeMarkersController>(includeInactive: true);
        inGameBlocks = Array.Empty<BlockController>();
        blocksToRemove.Clear();
    }

    // Found again when missing, so a scene other than "GameScene" (a tool, a test) can end and continue games too.
    private DropperController? Dropper => Live(dropperController) ?? (dropperController = GameObject.FindObjectOfType<DropperController>());
    private CameraController? Camera => Live(cameraController) ?? (cameraController = GameObject.FindObjectOfType<CameraController>());

    partial void HideAltitudeMarker() => Live(altitudeMarkersController)?.HideAltitudeMarker();

    partial void ShowAltitudeMarker() => Live(altitudeMarkersController)?.ShowAltitudeMarker();

    partial void HideTowerForGameOver()
    {
        Dropper?.HideSelectedBlock();
        HideAltitudeMarker();
        inGameBlocks = GameObject.FindObjectsOfType<BlockController>().ToArray();
        foreach (var block in inGameBlocks) block.Freeze();
    }

    partial void TurnCameraAroundTower()
    {
        if (Camera is { } camera) StartRoutine(camera.TurnAroundTower());
    }

    partial void UnfreezeTowerForContinue()
    {
        inGameBlocks = GameObject.FindObjectsOfType<BlockController>().ToArray();
        foreach (var block in inGameBlocks)
        {
            block.UnFreeze();
            if (block.isBlockOut) blocksToRemove.Add(block);
        }
    }

    partial void StartBlockRemoval() => StartLeaving(blocksToRemove, block =>
    {
        if (!block.IsDestroyed) block.AnimateBlockLeave(true);
    });

    partial void ShowTowerAfterContinue()
    {
        Dropper?.ShowSelectedBlock();
        Camera?.GoBackToGameOnCamera();
        ShowAltitudeMarker();
    }

    partial void ReadEndCause(ref string cause)
    {
        switch (Dropper?.gameOverCause)
        {
            case BlockOutCause.Ground: cause = "ground"; break;
            case BlockOutCause.Edge: cause = "edge"; break;
        }
    }
}
