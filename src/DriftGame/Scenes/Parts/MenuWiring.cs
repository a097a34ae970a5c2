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
        SettingsPanelUi settingsUi, FirstRunPanelUi firstRun, firstPlay fp, LevelSceneControls controls, SoundManager sound,
        AudioMixer carMixer, CueLibrary cues)
    {
        var obj = canvas.Scene.CreateObject("MainMenu");
        var menu = obj.AddComponent(new MainMenu
        {
            cameraLerp = ui.Showroom.CameraLerp, soundManager = sound, mainPanel = ui.MainPanel, levelStrip = list.Root,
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
        settingsUi.CloseButton.onClick.Add(menu.CloseSettings);

        // Panels for the keys and the pad: focus stays inside the one on top, and Esc presses its way back.
        var settingsPanel = settingsUi.Panel.AddComponent(new UiPanel { firstSelected = settingsUi.VehicleSound.gameObject });
        settingsPanel.onBack.Add(settingsUi.CloseButton.Click);
        PanelBack.Register(ui.GarageRoot, ui.GarageBack);
        // The welcome has no way back: it waits for its accept control.
        firstRun.Panel.AddComponent(new UiPanel { firstSelected = firstRun.Accept.gameObject });

        list.Tick.clip = cues.StripTick;
        list.Tick.outputMixer = sound.audioSource?.outputMixer;

        var settings = obj.AddComponent(new Settings
        {
            musicSource = sound.audioSourceMusic, fxSource = sound.audioSource, rccSound = carMixer,
            rccVolume = settingsUi.VehicleSound, musicVolume = settingsUi.Music, fxVolume = settingsUi.Effects, gqVolume = settingsUi.Graphics,
        });
        settingsUi.VehicleSound.onValueChanged.Add(settings.rccsoundSet);
        settingsUi.Music.onValueChanged.Add(settings.musicVolumeLevel);
        settingsUi.Effects.onValueChanged.Add(settings.fxVolumeLevel);
        settingsUi.Graphics.onValueChanged.Add(settings.gqLevel);

        fp.firstPlayPanel = firstRun.Panel;
        firstRun.Accept.onClick.Add(sound.buttonClick).Add(fp.firstPlayAcccept);

        if (controls.pausePanel is { } pausePanel) AddSettingsToPause(pausePanel, menu);
        ui.HangGarage();

        var table = LanguageTable.For(canvas.Scene.Runtime);
        var texts = table.Collect(canvas);
        var language = obj.AddComponent(new Language { texts = texts, languages = table.Strings(texts) });
        for (int i = 0; i < settingsUi.LanguageButtons.Length; i++)
        {
            int x = i;
            settingsUi.LanguageButtons[i].onClick.Add(sound.buttonClick).Add(() => language.ReadString(x));
        }
        // The language in use stands out among its buttons.
        language.Applied += x =>
        {
            for (int i = 0; i < settingsUi.LanguageButtons.Length; i++)
                if (settingsUi.LanguageButtons[i].targetGraphic is { } face) face.color = i == x ? Palette.Accent : Palette.Button;
        };
        return menu;
    }

    /// <summary>
    /// A settings control on the pause card, sharing the LEVELS row: the card's column and the space under it are
    /// taken by other controls, and both captions fit half a row in every language.
    /// </summary>
    static void AddSettingsToPause(SceneObject pausePanel, MainMenu menu)
    {
        SceneObject? levels = null;
        foreach (var child in pausePanel.Children)
            if (child.Name == "Card")
                foreach (var control in child.Children)
                    if (control.Name == "Levels") levels = control;
        if (levels?.GetComponent<UiRect>() is not { } rect || levels.Parent is not { } card) return;
        const float gap = 10f;
        var centre = (rect.offsetMin + rect.offsetMax) / 2f;
        var half = new Vector2((rect.offsetMax.X - rect.offsetMin.X - gap) / 2f, rect.offsetMax.Y - rect.offsetMin.Y);
        rect.SetBox(rect.anchorMin, centre - new Vector2((half.X + gap) / 2f, 0), half);
        if (levels.GetComponentInChildren<TextLabel>() is { } caption) caption.fontSize = 24;
        var button = UiFactory.Button(card, "Settings", "SETTINGS", rect.anchorMin, centre + new Vector2((half.X + gap) / 2f, 0), half, Palette.Button, 24);
        button.onClick.Add(() => menu.SettingsFrom(pausePanel));
    }
}
