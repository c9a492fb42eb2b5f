namespace Tamberlo.Session;

public sealed partial class GameManager
{
    private void MixToGameOn(float seconds) { }

    private void MixToGameOver(float seconds) { }

    private void PlayGameOverSound() { }
}
