using System.Numerics;
using DriftGame.Content.Audio;
using DriftGame.Content.Language;
using DriftGame.Levels;
using DriftGame.Menu;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// Binds the menu scene's controls to the menu, settings, language and first-run behaviours, as a scene editor
/// would hold them. Runs once every panel exists, so the language finds all their words.
/// </summary>
public static class MenuWiring
{
    public static MainMenu Wire(SceneObject canvas, MainMenuUi ui, LevelListUi list, LeaderboardScreen.Parts board,
        SettingsPanelUi settingsUi, PausePanelUi pause, FirstRunPanelUi firstRun, firstPlay fp, LevelSceneControls controls, SoundManager sound,
        AudioMixer carMixer, CueLibrary cues)
    {
        var obj = canvas.Scene.CreateObject("MainMenu");
        var menu = obj.AddComponent(new MainMenu
        {
            cameraLerp = ui.Showroom.CameraLerp, soundManager = sound, mainPanel = ui.MainPanel, levelStrip = list.Root, strip = list.Input,
            garageRoot = ui.GarageRoot, leaderboard = board.Panel, settingsPanel = settingsUi.Panel, menuOnly = new[] { ui.MoneyBar },
            freeDriveLoading = FreeDriveLoadingScene.BuildIndex, pauseControls = controls,
        });
        ui.Menu = menu;
        ui.PlayButton.onClick.Add(menu.Levels);
        ui.GarageButton.onClick.Add(menu.Garage);
        ui.FreeDriveButton?.onClick.Add(menu.FreeDrive);
        ui.LeaderboardButton.onClick.Add(menu.Leaderboard);
        ui.SettingsButton.onClick.Add(menu.Settings);
        ui.GarageBack.onClick.Add(menu.Back);
        list.BackButton.onClick.Add(menu.Back);
        board.CloseButton.onClick.Add(menu.Back);

        // Panels for the keys and the pad: focus stays inside the one on top, and Esc presses its way back.
        PanelBack.Register(ui.GarageRoot, ui.GarageBack);
        // The welcome has no way back: it waits for its accept control.
        firstRun.Panel.AddComponent(new UiPanel { firstSelected = firstRun.Accept.gameObject });

        list.Tick.clip = cues.StripTick;
        list.Tick.outputMixer = sound.audioSource?.outputMixer;

        settingsUi.Bind(obj, sound, carMixer, menu.CloseSettings);

        fp.firstPlayPanel = firstRun.Panel;
        firstRun.Accept.onClick.Add(sound.buttonClick).Add(fp.firstPlayAcccept);

        pause.Settings.onClick.Add(() => menu.SettingsFrom(pause.Panel));
        ui.HangGarage();

        var language = SceneLanguage.Attach(canvas.Scene, obj);
        settingsUi.BindLanguage(language, sound);
        return menu;
    }
}
