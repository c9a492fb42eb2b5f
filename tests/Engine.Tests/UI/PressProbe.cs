using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Tests.UI;

/// <summary>Records, from a component's Update as the game would, whether presses reached the game.</summary>
internal sealed class PressProbe : Component
{
    public int Presses, TakenPresses, GamePresses;

    protected override void Update()
    {
        if (!Engine.Input.Input.PointerDown) return;
        Presses++;
        if (Engine.Input.Input.PointerDownOnGame) GamePresses++;
        else TakenPresses++;
    }
}
