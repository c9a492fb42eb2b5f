/*
 * Taps Escape once in each of several session situations and checks which reaction follows. A row
 * brings the world into its state, opens two popups where its name asks for them, taps the key and
 * runs one frame. The expected flags describe the state after that frame, so a popup that is
 * closed must leave them as they were.
 */
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Input;
using Tamberlo.Engine.Timing;
using Tamberlo.Session;

namespace Tamberlo.Game.Tests.Session;

[Collection("Game")]
public sealed class BackKeyTests : IDisposable
{
    private readonly SessionWorld world = new();

    public void Dispose() => world.Dispose();

    public enum Situation { Playing, Paused, GameOver, FrozenWithoutPopup, PopupWhilePlaying, PopupWhilePaused, PopupAtGameOver }

    private sealed class FakePopup : Component, IClosablePopup
    {
        public int hides;

        public void Hide()
        {
            hides++;
            GameManager.Instance.RemovePopupFromOpenList(GameObject);
        }
    }

    /// <summary>
    /// GameOver alone ends as restarting and no longer over, while PopupAtGameOver stays over,
    /// because there the key only closes the top popup.
    /// </summary>
    [Theory]
    [InlineData(Situation.Playing, true, false, false, false)]
    [InlineData(Situation.Paused, false, false, false, false)]
    [InlineData(Situation.GameOver, false, false, true, false)]
    [InlineData(Situation.FrozenWithoutPopup, false, false, false, false)]
    [InlineData(Situation.PopupWhilePlaying, false, false, false, true)]
    [InlineData(Situation.PopupWhilePaused, true, false, false, true)]
    [InlineData(Situation.PopupAtGameOver, false, true, false, true)]
    public void The_back_key_applies_the_first_rule_that_matches(Situation situation, bool paused, bool gameOver, bool restarting, bool topPopupClosed)
    {
        world.LoadGame();
        var gm = world.Manager;
        if (situation is Situation.Paused or Situation.PopupWhilePaused) gm.SetPause(true);
        if (situation is Situation.GameOver or Situation.PopupAtGameOver) gm.SetGameOver();
        if (situation == Situation.FrozenWithoutPopup) TimeScaleChanger.Set(0f);
        FakePopup? bottom = null, top = null;
        // The enum names steer the setup: a situation gets its popups only if its name starts with
        // "Popup", so a rename can change what is tested.
        if (situation.ToString().StartsWith("Popup"))
        {
            bottom = new GameObject("Bottom").AddComponent<FakePopup>();
            top = new GameObject("Top").AddComponent<FakePopup>();
            gm.AddPopupToOpenList(bottom.GameObject);
            gm.AddPopupToOpenList(top.GameObject);
        }
        float scaleBefore = Time.TimeScale;

        world.Runtime.Input.TapKey(Key.Escape);
        world.Host.Step();

        Assert.Equal(paused, gm.isPaused);
        Assert.Equal(gameOver, gm.isGameOver);
        Assert.Equal(restarting, gm.isRestarting);
        // Top was opened last and must be the one closed. Without popups both references are null
        // and count as 0 hides.
        Assert.Equal(topPopupClosed ? 1 : 0, top?.hides ?? 0);
        Assert.Equal(0, bottom?.hides ?? 0);
        if (situation == Situation.FrozenWithoutPopup) Assert.Equal(0f, Time.TimeScale);
        if (topPopupClosed) Assert.Equal(scaleBefore, Time.TimeScale);
    }
}
