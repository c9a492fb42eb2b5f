/*
 * Checks when the altitude markers for the current game and the best one appear, fade, show their
 * icon and sound. Each test builds its own HudWorld, feeds tower tops to UpdateAltitudeMarker with
 * the height in Y, lets time run and reads the marker controllers. The markers keep state between
 * updates, so the order of heights within a test matters.
 */
using System.Numerics;
using Tamberlo.Engine.Audio;

namespace Tamberlo.Game.Tests.Hud;

[Collection("Game")]
public sealed class AltitudeMarkersTests
{
    [Theory]
    [InlineData(2f, false)]
    [InlineData(2.01f, true)]
    public void The_current_marker_shows_up_once_the_top_passes_two_metres(float top, bool shown)
    {
        using var hud = new HudWorld();
        // The limit is exclusive: a top of exactly 2 leaves the marker hidden, 2.01 shows it.
        hud.Markers.UpdateAltitudeMarker(new Vector3(1, top, 0));
        Assert.Equal(shown, hud.Markers.currentGameAltitudeMarkerController.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_first_game_never_shows_the_best_marker_nor_the_record_icon()
    {
        using var hud = new HudWorld(bestAltitude: 0);
        // The heights keep rising so that a best of zero is not treated as a record to pass,
        // however high the tower gets.
        foreach (var top in new[] { 3f, 12f, 25f, 40f })
        {
            hud.Markers.UpdateAltitudeMarker(new Vector3(0, top, 0));
            hud.RunSeconds(1);
        }
        Assert.False(hud.Markers.bestAltitudeMarkerController.GameObject.ActiveSelf);
        Assert.False(hud.Markers.currentGameAltitudeMarkerController.highscoreIcon.GameObject.ActiveSelf);
        Assert.False(hud.Markers.wentPastBestAltitude);
    }

    [Fact]
    public void A_best_above_the_view_waits_under_the_score_and_the_wallet()
    {
        using var hud = new HudWorld(bestAltitude: 60);
        var best = hud.Markers.bestAltitudeMarkerController;
        Climb(hud, 45f);
        hud.RunSeconds(1.5f);

        var canvas = best.GetComponentInParent<Engine.UI.Canvas>()!;
        // Dividing pixels by the scale factor gives canvas units, the same units as
        // AnchoredPosition: 1920 pixels at a scale of 2 would be 960 units.
        float canvasHeight = hud.Camera.PixelHeight / canvas.ScaleFactor;
        float y = best.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition.Y;
        Assert.True(best.GameObject.ActiveSelf);
        // The marker must sit at its clearance below the top edge or up to one unit lower; the
        // 0.01 above only absorbs rounding.
        Assert.InRange(y, canvasHeight - best.topClearance - 1f, canvasHeight - best.topClearance + 0.01f);
    }

    [Fact]
    public void Near_a_best_of_thirty_the_best_marker_fades_in_at_ten_and_out_at_twenty_seven()
    {
        using var hud = new HudWorld(bestAltitude: 30);
        var best = hud.Markers.bestAltitudeMarkerController;
        Assert.Equal("30m", best.altitudeValueHolder.Content);
        Assert.True(best.highscoreIcon.GameObject.ActiveSelf);

        // Both limits include their own value: 9.5 is still hidden and 10 shows, 26.9 is still
        // full and 27 fades. The alpha checks rely on the time Climb lets pass, which has to cover
        // the fade.
        Climb(hud, 9.5f);
        Assert.False(best.GameObject.ActiveSelf);
        Climb(hud, 10f);
        Assert.True(best.GameObject.ActiveSelf);
        Assert.False(best.fadedOut);
        Assert.Equal(best.visibleTextAlpha, best.altitudeValueGroup.Alpha, 3);

        Climb(hud, 26.9f);
        Assert.False(best.fadedOut);
        Climb(hud, 27f);
        Assert.True(best.fadedOut);
        Assert.Equal(best.fadedTextAlpha, best.altitudeValueGroup.Alpha, 3);
    }

    [Fact]
    public void Passing_a_best_of_thirty_shows_the_icon_and_sounds_once_per_passing()
    {
        using var hud = new HudWorld(bestAltitude: 30);
        var icon = hud.Markers.currentGameAltitudeMarkerController.highscoreIcon.GameObject;
        var sound = hud.Markers.scoreAboveSoundEffectSource!;
        // The short clip ends within the time each Climb runs, so a sound heard in one step cannot
        // be mistaken for a new one in the next.
        sound.Clip = Blip();
        bool Sounds(float top) => Climb(hud, top, sound);

        Assert.False(Sounds(30.4f));  // whole 30: not past yet
        Assert.False(icon.ActiveSelf);
        Assert.True(Sounds(30.6f));  // whole 31
        Assert.True(icon.ActiveSelf);
        Assert.False(Sounds(32f));

        // Falling back to exactly 30 hides the icon but does not make the sound ready again, so
        // the next 31 shows the icon silently. Only a top below the best, such as 29, does that.
        Assert.False(Sounds(30f));
        Assert.False(icon.ActiveSelf);
        Assert.False(Sounds(31f));
        Assert.True(icon.ActiveSelf);

        Assert.False(Sounds(29f));  // back below the best: the next passing sounds again
        Assert.True(Sounds(31f));
    }

    [Fact]
    public void Updates_closer_than_two_seconds_keep_the_current_marker_visible()
    {
        using var hud = new HudWorld();
        var current = hud.Markers.currentGameAltitudeMarkerController;
        // The five updates span 7.5 seconds with gaps of 1.5, so the marker stays visible only if
        // each update restarts the two-second wait.
        for (int i = 0; i < 5; i++)
        {
            hud.Markers.UpdateAltitudeMarker(new Vector3(0, 4 + i, 0));
            hud.RunSeconds(1.5f);
            Assert.False(current.fadedOut);
        }
        // Now 3 seconds have passed since the last update, at 8 metres, so the marker has faded
        // but keeps that value.
        hud.RunSeconds(1.5f);
        Assert.True(current.fadedOut);
        Assert.Equal("8m", current.altitudeValueHolder.Content);
    }

    /// <summary>Sets a new tower top and lets the markers settle; true when the record sound started.</summary>
    private static bool Climb(HudWorld hud, float top, AudioSource? sound = null)
    {
        hud.Markers.UpdateAltitudeMarker(new Vector3(0, top, 0));
        // Read before time runs, because a tenth-of-a-second clip would be over after 0.7 seconds.
        // Without a source the result is false.
        bool sounded = sound?.IsPlaying ?? false;
        hud.RunSeconds(0.7f);
        return sounded;
    }

    /// <summary>A tenth of a second of silence: playing it shows as playing, and it is over before the next update.</summary>
    internal static AudioClip Blip() => new("blip", new float[4410], 44100);
}
