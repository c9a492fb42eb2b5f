using Tamberlo.Engine.Core;
using Tamberlo.Engine.Input;
using EngineInput = Tamberlo.Engine.Input.Input;

namespace Tamberlo.Tower;

/// <summary>
/// The play area's bindings: a press that no widget took drops the hanging block and, held, speeds up its fall;
/// the release ends the speed-up. The space bar does the same on a keyboard.
/// </summary>
public sealed class PlayAreaInput : Component
{
    /// <summary>The dropper the presses go to.</summary>
    public DropperController? dropperController { get; init; }

    private bool isPressing;

    protected override void Update()
    {
        if (dropperController == null) return;
        bool keyDown = EngineInput.GetKeyDown(Key.Space);
        if (!isPressing && (EngineInput.PointerDownOnGame || keyDown))
        {
            isPressing = true;
            dropperController.DropOnTap();
            dropperController.StartSpeedingUp();
            return;
        }
        if (isPressing && !EngineInput.PointerHeld && !EngineInput.GetKey(Key.Space))
        {
            isPressing = false;
            dropperController.StopSpeedingUp();
        }
    }

    protected override void OnDisable()
    {
        if (!isPressing) return;
        isPressing = false;
        dropperController?.StopSpeedingUp();
    }
}
