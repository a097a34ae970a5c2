/*
 * Exercises the menu scene through clicks, key presses and direct calls, then checks the stored
 * preferences, the active panels, the camera and the label texts that result. Tests begin with
 * Open, which writes the first-run flags, registers scenes, loads the menu and hands back the
 * runtime with the scene's built parts. A click acts at once, so its effects are asserted straight
 * after it, while a key is placed on the next input and needs a stepped frame to count. The caller
 * owns the runtime and disposes it through using.
 */
using DriftGame.Menu;
using DriftGame.Input;
using DriftGame.Leaderboard;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

/// <summary>The real menu scene: entries, viewpoints, free drive only when it exists, settings from the pause panel.</summary>
public class MainMenuTests
{
    /// <summary>
    /// The flags are written and the scenes registered before the menu is loaded, so the menu is
    /// built with both already in place. The returned handle belongs to this one load of the scene.
    /// </summary>
    static (TestRuntime, MenuScene.Built) Open(Action<Runtime>? extraScenes = null, bool freeDrive = true)
    {
        var t = new TestRuntime(seed: 4);
        t.Prefs.SetInt("firstPlay", 1);
        t.Prefs.SetInt("skipIntro", 1);
        t.Prefs.SetInt("firstTimeGamePlay", 1);
        if (freeDrive) GameScenes.RegisterAll(t.Runtime);
        else
        {
            // A game without the free-drive scene: the menu and the scenes it leads to.
            t.Runtime.Ui.InputMap = new DrivingInputMap();
            // The loading scene is registered here as well, so the absence of the drive scene
            // alone decides whether the button exists.
            t.Runtime.RegisterScene(new SceneDefinition(StartScene.BuildIndex, StartScene.Name, StartScene.Build));
            t.Runtime.RegisterScene(new SceneDefinition(MenuScene.BuildIndex, MenuScene.Name, s => MenuScene.Build(s, LeaderboardSettings.Unconfigured)));
            t.Runtime.RegisterScene(new SceneDefinition(FreeDriveLoadingScene.BuildIndex, FreeDriveLoadingScene.Name, FreeDriveLoadingScene.Build));
        }
        extraScenes?.Invoke(t.Runtime);
        t.Runtime.LoadSceneNow(t.Runtime.FindScene(MenuScene.Name)!);
        t.Frames(2);
        return (t, t.Runtime.Scene.FindComponent<SceneHandle<MenuScene.Built>>()!.Value!);
    }

    /// <summary>
    /// The number is both the index into the showroom's viewpoints and the value stored as
    /// selectedCam. It doesn't follow the order of the buttons, and 0 is the main menu's own view.
    /// </summary>
    [Theory]
    [InlineData("PlayButton", 2)]
    [InlineData("GarageButton", 1)]
    [InlineData("LeaderboardButton", 3)]
    [InlineData("SettingsButton", 4)]
    public void Each_entry_opens_its_place_and_back_returns_to_the_menu(string entry, int view)
    {
        var (t, b) = Open();
        using var _ = t;
        var ui = b.MainMenuUi;
        // The last arm takes whatever name is left, so a new entry needs an arm of its own or its
        // case would click settings.
        var button = entry switch
        {
            "PlayButton" => ui.PlayButton,
            "GarageButton" => ui.GarageButton,
            "LeaderboardButton" => ui.LeaderboardButton,
            _ => ui.SettingsButton,
        };
        // A local function rather than a value, because the camera moves and the distance has to
        // be measured again after the flight.
        float Distance() => System.Numerics.Vector3.Distance(ui.Showroom.Camera.Transform.Position, ui.Showroom.Viewpoints[view].Transform.Position);
        // Measured before the click, as the garage case is judged relative to it: a start 10 units
        // away must end within 2, while the other views must be met to 0.05.
        float before = Distance();
        button.Click();
        Assert.Equal(view, t.Prefs.GetInt("selectedCam"));
        Assert.False(ui.MainPanel.activeSelf);
        Assert.NotNull(b.MainMenu.Open);
        Assert.True(b.MainMenu.Open!.activeSelf);
        t.Seconds(2);
        // The garage view is left to the orbit control after 0.6 s; the others are reached.
        Assert.True(Distance() < (view == 1 ? before * 0.2f : 0.05f), "camera " + Distance() + " from view " + view);

        // Back is checked the same way for each entry: whichever place was open, the main panel
        // returns, the level list and the garage are hidden, and the view index is 0 again.
        t.Input.Next.Pressed = GameKeys.Back;
        t.Frames(1);
        Assert.True(ui.MainPanel.activeSelf);
        Assert.False(b.List.Root.activeSelf);
        Assert.False(ui.GarageRoot.activeSelf);
        Assert.Equal(0, t.Prefs.GetInt("selectedCam"));
    }

    /// <summary>
    /// The first Down lands on play, the second on garage. Four presses reach the leaderboard and
    /// five the settings, so one more entry lies between garage and leaderboard when free drive is
    /// registered.
    /// </summary>
    [Theory]
    [InlineData(new[] { GameKeys.Down }, 2)]
    [InlineData(new[] { GameKeys.Down, GameKeys.Down }, 1)]
    [InlineData(new[] { GameKeys.Down, GameKeys.Down, GameKeys.Down, GameKeys.Down }, 3)]
    [InlineData(new[] { GameKeys.Down, GameKeys.Down, GameKeys.Down, GameKeys.Down, GameKeys.Down }, 4)]
    public void Keys_move_through_the_entries_and_Enter_opens_the_marked_one(GameKeys[] keys, int view)
    {
        var (t, _) = Open();
        using var __ = t;
        // Each key gets a frame of its own, since a second assignment before the step would
        // overwrite the first and lose a move.
        foreach (var k in keys)
        {
            t.Input.Next.Pressed = k;
            t.Frames(1);
        }
        t.Input.Next.Pressed = GameKeys.Confirm;
        t.Frames(1);
        Assert.Equal(view, t.Prefs.GetInt("selectedCam"));
    }

    [Fact]
    public void The_garage_root_hands_the_camera_to_the_orbit_control_and_its_back_returns()
    {
        var (t, b) = Open();
        using var _ = t;
        var ui = b.MainMenuUi;
        Assert.Equal("GarageRoot", ui.GarageRoot.Name);
        ui.GarageButton.Click();
        // Just past the 0.6 s after which the orbit control takes over the camera; a shorter wait
        // would find it still disabled.
        t.Seconds(0.7);
        Assert.True(ui.Showroom.Orbit.enabled);
        Assert.Equal(1, t.Prefs.GetInt("garage"));
        ui.GarageBack.Click();
        Assert.Equal(0, t.Prefs.GetInt("garage"));
        Assert.True(ui.MainPanel.activeSelf);
    }

    [Fact]
    public void Free_drive_is_offered_only_when_the_game_has_it_and_goes_through_its_loading_screen()
    {
        // The first runtime is disposed before the second one is opened, so the two never live
        // side by side.
        var (t0, b0) = Open(freeDrive: false);
        using (t0) Assert.Null(b0.MainMenuUi.FreeDriveButton);

        var (t, b) = Open();
        using var _ = t;
        b.MainMenuUi.FreeDriveButton!.Click();
        // Waiting for the loading scene first proves that the click doesn't jump straight to the
        // drive.
        Assert.True(t.Until(() => t.Runtime.Scene.Name == FreeDriveLoadingScene.Name));
        Assert.True(t.Until(() => t.Runtime.Scene.Name == "freeDrive"));
        Assert.NotNull(t.Runtime.Scene.FindComponent<freeDriveStarter>());
    }

    [Fact]
    public void The_settings_sliders_show_their_values_and_the_keys_step_graphics_quality_at_once()
    {
        var (t, b) = Open();
        using var _ = t;
        b.MainMenu.Settings();
        t.Frames(2);
        var ui = b.SettingsUi;
        TextLabel Value(Slider s) => s.gameObject.GetComponent<SliderReadout>()!.label!;
        Assert.Equal("0%", Value(ui.Music).text);             // nothing stored: silent
        // The value changes at once but the readout is checked a frame later: 0.25 must then read
        // as 25%.
        ui.Music.value = 0.25f;
        t.Frames(1);
        Assert.Equal("25%", Value(ui.Music).text);
        Assert.Equal(DriftGame.Scenes.Parts.Palette.Gold, ui.QualityLabels[0].color);  // LOW, the first run's quality

        // Keys alone: down to the graphics slider, then one step right is one quality level, applied at once.
        t.Runtime.Ui.Focus.Focus(ui.Graphics.gameObject);
        t.Input.Next.Pressed = GameKeys.Right;
        t.Frames(1);
        // The press is cleared so that the second frame can't count as another step to the right.
        t.Input.Next.Pressed = GameKeys.None;
        t.Frames(1);
        // The slider and the stored setting use different scales: the slider stands at 0.5 while
        // the display and gqLevel both hold level 1.
        Assert.Equal(0.5f, ui.Graphics.value);
        Assert.Equal(1, t.Runtime.Host.Display.QualityLevel);
        Assert.Equal(1f, t.Prefs.GetFloat("gqLevel"));
        // Gold marks the chosen level and the dim colour the others, so both labels are checked to
        // show that the mark moved and wasn't merely added.
        Assert.Equal(DriftGame.Scenes.Parts.Palette.Gold, ui.QualityLabels[1].color);
        Assert.Equal(DriftGame.Scenes.Parts.Palette.TextDim, ui.QualityLabels[0].color);
        Assert.True(t.Runtime.Scene.Find("AntiAliasingNote")!.activeInHierarchy);
        // Every row, the second row of languages and CLOSE included, stays on the card.
        var card = ui.Panel.Children.First(c => c.Name == "Card").GetComponent<UiRect>()!.Rect;
        foreach (var control in new SceneObject[] { ui.CloseButton.gameObject, ui.LanguageButtons[^1].gameObject, ui.Graphics.gameObject })
        {
            // Only top and bottom are compared, with no tolerance, because added rows can push
            // content off the card vertically.
            var r = control.GetComponent<UiRect>()!.Rect;
            Assert.True(r.Y >= card.Y && r.Y + r.Height <= card.Y + card.Height, control.Name + " " + r + " is off the card " + card);
        }
    }

    [Fact]
    public void Settings_open_over_the_pause_panel_and_close_back_to_it()
    {
        var (t, b) = Open();
        using var _ = t;
        b.MainMenu.Levels();
        b.Flow.Play(0);
        t.Seconds(1);
        b.Controls.Pause();
        var pause = b.Controls.pausePanel!;
        Assert.Same(pause, b.Pause.Panel);
        b.Pause.Settings.Click();
        Assert.True(b.SettingsUi.Panel.activeSelf);
        Assert.True(b.Controls.IsPaused);
        b.SettingsUi.Music.value = 0.25f;
        // Read without stepping a frame, so moving the slider has to store the level immediately,
        // even with the game paused.
        Assert.Equal(0.25f, t.Prefs.GetFloat("musicLevel"));
        // Esc closes the settings and leaves the run paused (a frame later, once the panel has been laid out).
        t.Frames(1);
        t.Input.Next.Pressed = GameKeys.Back;
        t.Frames(1);
        Assert.False(b.SettingsUi.Panel.activeSelf);
        Assert.True(pause.activeSelf);
        // A time scale still at 0 shows that the key was used up by the settings and didn't also
        // resume the run.
        Assert.Equal(0f, t.Runtime.Time.TimeScale);
        b.Pause.Settings.Click();
        b.SettingsUi.CloseButton.Click();
        Assert.False(b.SettingsUi.Panel.activeSelf);
        Assert.True(b.Controls.IsPaused);
        t.Frames(1);
        // With the settings already closed, the same key now reaches the pause panel and resumes
        // the run.
        t.Input.Next.Pressed = GameKeys.Back;
        t.Frames(1);
        Assert.False(b.Controls.IsPaused);
    }

    [Fact]
    public void A_language_button_changes_the_menu_words_and_is_kept()
    {
        var (t, b) = Open();
        using var _ = t;
        b.MainMenuUi.SettingsButton.Click();
        // The button's index is the language number that gets stored, here 1, and the words change
        // without reloading the scene.
        b.SettingsUi.LanguageButtons[1].Click();
        Assert.Equal("OYNA", b.MainMenuUi.PlayButton.gameObject.GetComponentInChildren<TextLabel>()!.text);
        Assert.Equal(1, t.Prefs.GetInt("selectedLanguage"));
        // The countdown isn't showing yet, so its text must be replaced in advance and not only
        // when it is displayed.
        Assert.Equal("BAŞLA!", b.Countdown.goText);
        b.SettingsUi.LanguageButtons[2].Click();
        Assert.Equal("JUGAR", b.MainMenuUi.PlayButton.gameObject.GetComponentInChildren<TextLabel>()!.text);
    }
}
