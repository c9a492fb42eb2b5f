/*
 * Tests the volume sliders, the consent checkmark and the legal text as a player would use them.
 * Popups stays unset, so the real game manager holds the open list and the pause. A volume is
 * followed from slider to decibels in the preferences and the mixer, then back to the slider on
 * the next load; consent is followed between the toggle and its stored integer. Back key and taps
 * go through the runtime's input, and a host step lets the game handle them.
 */
using Tamberlo.Assets.Sounds;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Platform;
using System.Numerics;
using Tamberlo.Engine.UI;
using Tamberlo.Scenes;
using Tamberlo.Session;
using Tamberlo.Ui.Settings;

namespace Tamberlo.Game.Tests.Shell;

[Collection("Game")]
public sealed class SettingsTests : IDisposable
{
    private readonly ShellWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The popup is closed when this is called, so inactive children are searched too. Single
    /// throws unless exactly one control serves the parameter.
    /// </summary>
    private SoundLevelSettingController Volume(ExposedAudioParameters parameter) =>
        world.Scene.SettingsPopup!.GameObject.GetComponentsInChildren<SoundLevelSettingController>(includeInactive: true)
            .Single(c => c.exposedParameterName == parameter);

    [Fact]
    public void A_fresh_install_plays_at_0_dB_and_shows_full_sliders_that_never_reach_zero()
    {
        world.LoadGame();
        foreach (var parameter in Enum.GetValues<ExposedAudioParameters>())
        {
            var slider = Volume(parameter).slider!;
            Assert.Equal(1f, slider.Value);
            // A volume in decibels is a logarithm, which has no finite value at zero, so the
            // slider's lower end must stay above it.
            Assert.True(slider.MinValue > 0);
            // The enum names double as the mixer's parameter names, so renaming a member would
            // break this lookup.
            Assert.True(AudioSystem.Current.Mixer.GetFloat(parameter.ToString(), out var db));
            Assert.Equal(0f, db);
        }
    }

    [Fact]
    public void A_slider_at_half_stores_about_minus_6_dB_and_shows_half_again_next_game()
    {
        GameMix.On(AudioSystem.Current.Mixer);
        world.LoadGame();
        // Assigning the value acts like a drag: 20 * log10(0.5) is about -6.02 dB, which goes to
        // both the preferences and the mixer.
        Volume(ExposedAudioParameters.musicVolume).slider!.Value = 0.5f;

        Assert.Equal(-6.02f, Preferences.Shared.GetFloat(GameMix.MusicVolume), 2);
        Assert.True(AudioSystem.Current.Mixer.GetFloat(GameMix.MusicVolume, out var db));
        Assert.Equal(-6.02f, db, 2);

        world.LoadGame();
        // The new scene turns the stored -6.02 dB back into 0.5, and the effects slider, which was
        // not touched, stays at 1.
        Assert.Equal(0.5f, Volume(ExposedAudioParameters.musicVolume).slider!.Value, 4);
        Assert.Equal(1f, Volume(ExposedAudioParameters.effectsVolume).slider!.Value);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, -1)]
    public void The_consent_checkmark_stores_1_when_ticked_and_minus_1_when_cleared(bool tick, int stored)
    {
        world.LoadGame();
        var legal = world.Scene.LegalPopup!;
        legal.OpenPopup();

        // Set to the opposite first, so the next assignment is a real change whatever state the
        // popup opened with.
        legal.consentToggle!.IsOn = !tick;
        legal.consentToggle.IsOn = tick;

        Assert.Equal(stored, Preferences.Shared.GetInt(LegalPopupController.ConsentKey));
    }

    [Fact]
    public void A_fresh_profile_opens_the_legal_popup_with_consent_cleared_and_nothing_stored_until_the_player_ticks()
    {
        world.LoadGame();
        world.Host.RunSeconds(1f);
        var legal = world.Scene.LegalPopup!;
        legal.OpenPopup();

        Assert.False(legal.consentToggle!.IsOn);
        // Setting the checkmark while opening must not write the key, so "not answered" stays
        // distinct from a stored -1.
        Assert.False(Preferences.Shared.HasKey(LegalPopupController.ConsentKey));
    }

    [Fact]
    public void The_legal_popup_opens_over_the_settings_with_the_stored_consent_and_the_back_key_closes_it_first()
    {
        Preferences.Shared.SetInt(LegalPopupController.ConsentKey, -1);
        world.LoadGame();
        var settings = world.Scene.SettingsPopup!;
        var legal = world.Scene.LegalPopup!;
        settings.Show();
        // Opened second, so it is last in the open list and the first back press closes it alone.
        legal.OpenPopup();
        world.Host.RunSeconds(0.5f);

        Assert.False(legal.consentToggle!.IsOn);
        Assert.True(legal.GetComponent<Canvas>()!.Enabled);
        Assert.Equal(new[] { settings.GameObject, legal.GameObject }, world.OpenPopups);

        world.PressBack();
        world.Host.RunSeconds(0.5f);
        Assert.False(legal.GetComponent<Canvas>()!.Enabled);
        Assert.True(settings.canvas!.Enabled);
        Assert.Equal(new[] { settings.GameObject }, world.OpenPopups);

        world.PressBack();
        world.Host.RunSeconds(0.5f);
        Assert.False(settings.canvas.Enabled);
        // Closing the last popup must also end the pause and let time run at 1 again.
        Assert.False(world.Manager.isPaused);
        Assert.Equal(1f, Engine.Timing.Time.TimeScale);
    }

    [Fact]
    public void Tapping_a_link_of_the_legal_text_opens_it_in_the_browser_and_a_tap_beside_it_does_nothing()
    {
        var opened = new List<string>();
        // The opener is static, so the finally block clears it even when an assertion fails;
        // otherwise later tests would still call this list.
        DeviceInfo.UrlOpener = opened.Add;
        try
        {
            world.LoadGame();
            var legal = world.Scene.LegalPopup!;
            legal.OpenPopup();
            world.Host.RunSeconds(0.5f);
            var text = legal.text!;

            Tap(PointOn(text, g => g.Run.LinkId == Tuning.Shell.PrivacyUrl));
            // Blank glyphs are left out so that the tap lands on visible text without a link.
            Tap(PointOn(text, g => g.Run.LinkId == null && !g.IsWhiteSpace));

            Assert.Equal(new[] { Tuning.Shell.PrivacyUrl }, opened);
        }
        finally { DeviceInfo.UrlOpener = null; }
    }

    /// <summary>The screen point in the middle of the first glyph that <paramref name="match"/> picks.</summary>
    private static Vector2 PointOn(Text text, Func<Engine.UI.Typography.PlacedGlyph, bool> match)
    {
        var glyph = text.Layout.Glyphs.First(match);
        // Half the advance finds the glyph's middle, and 0.3 of the font size lifts the point off
        // the baseline: at size 20 it lies 6 units higher.
        var inLayout = new Vector2(glyph.X + glyph.Advance / 2, glyph.Baseline - glyph.Run.Size * 0.3f);
        // The point goes from layout to local to screen coordinates, because Input.Press takes a
        // screen point.
        return text.RectTransform.LocalToScreenPoint(Text.LayoutToLocal(inLayout, text.RectTransform.Rect));
    }

    private void Tap(Vector2 screen)
    {
        // Press and release each get a frame of their own, so the interface sees the pointer go
        // down before it comes up.
        world.Runtime.Input.Press(screen);
        world.Host.Step();
        world.Runtime.Input.Release();
        world.Host.Step();
    }
}
