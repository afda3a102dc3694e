using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Settings;
using GildeArena.Tests.Hub;

namespace GildeArena.Tests.Settings;

/// <summary>The settings panel in the real hub: how the keys reach it and leave it, and each control applied at once.</summary>
public sealed class SettingsPanelTests
{
    private static SettingsPanel Panel(HubHost h) => h.Hub.Settings;
    private static bool SettingsOpen(HubHost h) => Panel(h).settingsScreen.ActiveSelf;

    [Fact]
    public void F1_and_a_free_Escape_open_the_settings_from_any_panel_and_go_back_to_it()
    {
        var h = new HubHost();
        h.Do(() => h.Hub.OpenScreen(HubPanel.Training));
        h.Headless.PressKey(Key.F1);
        Assert.True(SettingsOpen(h));
        Assert.True(h.Find<Button>("MenuMore").Marked);
        h.Headless.PressKey(Key.F1);
        Assert.True(h.Hub.trainningScreen.ActiveSelf);

        h.Headless.PressKey(Key.Escape);
        Assert.True(SettingsOpen(h));
        // The keys page: Escape goes back to the settings, then to the panel the settings came from.
        h.Headless.Click(h.Find("OpenKeys"));
        Assert.True(Panel(h).keysScreen.ActiveSelf);
        h.Headless.PressKey(Key.Escape);
        Assert.True(SettingsOpen(h));
        h.Headless.PressKey(Key.Escape);
        Assert.True(h.Hub.trainningScreen.ActiveSelf);

        // From the "More" menu too, and its way back is the More menu.
        h.Headless.Click(h.Find("MenuMore"));
        h.Headless.Click(h.Find("MoreSettings"));
        Assert.True(SettingsOpen(h));
        h.Headless.PressKey(Key.Escape);
        Assert.True(h.Hub.screenMenu.ActiveSelf);
    }

    [Theory]
    [InlineData(HubPanel.LuckyRooms, HubPanel.LuckyAndLoot)]
    [InlineData(HubPanel.LootRooms, HubPanel.LuckyAndLoot)]
    [InlineData(HubPanel.LuckyAndLoot, HubPanel.Battles)]
    [InlineData(HubPanel.History, HubPanel.Battles)]
    [InlineData(HubPanel.Shields, HubPanel.Attacks)]
    // The boss is in the side menu: its title's way to the attacks is no way back.
    [InlineData(HubPanel.Boss, HubPanel.Settings)]
    public void Escape_on_a_panel_with_a_way_back_takes_it(int panel, int back)
    {
        var h = new HubHost();
        h.Do(() => h.Hub.OpenScreen(panel));
        h.Headless.PressKey(Key.Escape);
        Assert.Equal(back, h.Hub.OpenPanelIndex);
    }

    [Fact]
    public void Escape_leaves_the_room_creation_for_the_list_under_it()
    {
        var h = new HubHost();
        h.Do(() => h.Hub.OpenScreen(HubPanel.Battles));
        h.Headless.Click(h.Find("OpenRooms"));
        h.Do(h.Hub.OpenCreateRoomScreen);
        Assert.True(h.Hub.createBattleScreen.ActiveInHierarchy);
        h.Headless.PressKey(Key.Escape); // leaves the bet's field
        h.Headless.PressKey(Key.Escape);
        Assert.False(h.Hub.createBattleScreen.ActiveInHierarchy);
        Assert.True(h.Hub.screenChooseMatch.ActiveInHierarchy);
        Assert.False(SettingsOpen(h));
        h.Headless.PressKey(Key.Escape);
        Assert.False(h.Hub.screenChooseMatch.ActiveInHierarchy);
        Assert.Equal(HubPanel.Battles, h.Hub.OpenPanelIndex);
    }

    [Fact]
    public void Escape_closes_what_is_open_first_and_the_keys_wait_while_a_fight_is_on_show()
    {
        var h = new HubHost();
        // Leaving a field is all that Escape does.
        h.Do(() => h.Hub.OpenScreen(HubPanel.Account));
        h.Headless.Click(h.Find("nameField"));
        h.Headless.PressKey(Key.Escape);
        Assert.Null(h.Headless.Host.Ui.Focused);
        Assert.True(h.Hub.configScreen.ActiveSelf);

        // A message is closed, the panel stays.
        h.Do(() => GildeArena.Messages.Messages.RoomCreated.Show(false));
        h.Headless.PressKey(Key.Escape);
        Assert.Equal("", h.BoxTitle);
        Assert.True(h.Hub.configScreen.ActiveSelf);

        // A dialog is closed, the panel stays.
        h.Do(() => h.Hub.OpenScreen(HubPanel.CrystalShop));
        h.Do(() => h.Hub.OpenAndCloseBuyPowerUps(1));
        h.Headless.PressKey(Key.Escape);
        Assert.False(h.Hub.objScreenPowerUpsBuy.ActiveSelf);
        Assert.True(h.Hub.crystalsBuyScreen.ActiveSelf);

        h.Do(() => h.Hub.battleStage.StartNewBattle(new() { player1Skin = "1,0,1", player2Skin = "0,0,0", player1IdString = "0", player2IdString = "0" }));
        h.Headless.PressKey(Key.F1);
        h.Headless.PressKey(Key.Escape);
        Assert.False(SettingsOpen(h));
    }

    [Fact]
    public void Each_control_applies_its_setting_at_once_and_keeps_it()
    {
        var h = new HubHost();
        var options = h.Headless.Host.Options;
        var window = (HeadlessWindow)h.Headless.Host.Services.Window;
        h.Headless.PressKey(Key.F1);
        var s = Panel(h);
        Assert.Equal(("60 %", "80 %", "100 %", "1280 × 720"), (s.musicValue.Text, s.effectsValue.Text, s.textSizeValue.Text, s.windowSizeValue.Text));

        // The keyboard moves a slider a step at a time; the music playing takes the new volume at once.
        h.Headless.Click(s.musicSlider);
        h.Headless.PressKey(Key.Home);
        h.Headless.PressKey(Key.Right);
        Assert.Equal((5, "5 %"), (options.MusicVolume, s.musicValue.Text));
        Assert.Equal(0.05f * 0.05f, h.Headless.Audio.Sound("HubMusic")!.Volume, 5);
        h.Headless.Click(s.textSizeSlider);
        h.Headless.PressKey(Key.End);
        Assert.Equal((150, "150 %"), (options.TextSize, s.textSizeValue.Text));

        // The mute silences; the switches and the window's size reach the window.
        h.Headless.Click(s.muteToggle);
        Assert.True(options.Muted && h.Headless.Audio.Muted);
        h.Headless.Click(s.fullscreenToggle);
        Assert.True(window.Fullscreen);
        Assert.False(s.largerWindow.Interactable);
        h.Headless.Click(s.fullscreenToggle);
        h.Headless.Click(s.largerWindow);
        Assert.Equal((new WindowSize(1366, 768), "1366 × 768"), (window.Size, s.windowSizeValue.Text));
        h.Headless.Click(s.smallerWindow);
        h.Headless.Click(s.smallerWindow);
        h.Headless.Click(s.smallerWindow);
        Assert.Equal(WindowSize.Smallest, window.Size);
        Assert.False(s.smallerWindow.Interactable);

        h.Headless.Click(s.reducedMotionToggle);
        h.Headless.Click(s.colourBlindToggle);
        h.Headless.Click(h.Find("Language_pt"));
        Assert.True(h.Find<Button>("Language_pt").Marked);
        Assert.True(h.Headless.Host.Services.Language.IsPortuguese);

        h.Headless.StepFor(GameOptions.WriteAfter + 0.1);
        var stored = h.Headless.Settings;
        Assert.Equal((5, 150, 1, 1, 1, "pt"), (stored.GetInt(GameOptions.MusicKey), stored.GetInt(GameOptions.TextSizeKey), stored.GetInt(GameOptions.MutedKey),
            stored.GetInt(GameOptions.ReducedMotionKey), stored.GetInt(GameOptions.ColourBlindKey), stored.GetString(GameOptions.LanguageKey)));
        // Opened again, the panel shows them as they are.
        h.Do(() => h.Hub.OpenScreen(HubPanel.Battles));
        h.Headless.PressKey(Key.F1);
        Assert.True(s.muteToggle.IsOn && s.reducedMotionToggle.IsOn && s.colourBlindToggle.IsOn);
        Assert.Equal(150, s.textSizeSlider.Value);
    }

    [Fact]
    public void A_gamepad_moves_the_focus_presses_and_goes_back()
    {
        var h = new HubHost();
        h.Headless.PressPad(PadButton.Start);
        Assert.True(SettingsOpen(h));
        var s = Panel(h);
        // Down walks the controls in order, up walks back: from the keys button to the music slider, then back.
        h.Headless.PressPad(PadButton.Down);
        Assert.Same(h.Find("OpenKeys"), h.Headless.Host.Ui.Focused);
        h.Headless.PressPad(PadButton.Down);
        Assert.Same(s.musicSlider, h.Headless.Host.Ui.Focused);
        h.Headless.PressPad(PadButton.Right);
        Assert.Equal(65, h.Headless.Host.Options.MusicVolume);
        while (h.Headless.Host.Ui.Focused != s.muteToggle) h.Headless.PressPad(PadButton.Down);
        h.Headless.PressPad(PadButton.A);
        Assert.True(h.Headless.Host.Options.Muted);
        h.Headless.PressPad(PadButton.Up);
        Assert.Same(s.effectsSlider, h.Headless.Host.Ui.Focused);
        h.Headless.PressPad(PadButton.B);
        Assert.True(h.Hub.screenChooseBattle.ActiveSelf);
    }
}
