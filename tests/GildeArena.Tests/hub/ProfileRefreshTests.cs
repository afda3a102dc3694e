/*
 * Starts a HubHost on a scripted player record, lets the hub refresh, and reads the outcome from
 * named nodes, stored settings and the static NetworkControls.currentPlayer and LogBox. A record
 * shaped in the constructor is there for the first refresh; changes to h.Player or h.General
 * afterwards show only once the hub takes in a later answer, which the tests cause by opening a
 * screen or calling UpdateAllScreenInfos. The later tests replace the server's answers with
 * outages, a JSON null or a refusal, to tell apart the failures that keep the stored sign-in from
 * the one that erases it.
 */
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Tests.Api;

namespace GildeArena.Tests.Hub;

public class ProfileRefreshTests
{
    /// <summary>
    /// The nationality is matched by exact case: "portugues" in lower case falls back to English,
    /// for the labels and for the language markers alike.
    /// </summary>
    [Theory]
    [InlineData("English", "FORCE LVL: 12")]
    [InlineData("Portugues", "FORÇA LVL: 12")]
    [InlineData("portugues", "FORCE LVL: 12")]
    public void The_header_shows_the_players_record(string nationality, string level)
    {
        var h = new HubHost(p =>
        {
            p.nationality = nationality;
            p.gameCoins = 12.5;
            p.bossLife = 15000;
            p.bossAttackCount = 4;
            p.chargeCount = 2;
            p.chargeApplied = 300;
        });
        Assert.Equal(level, h.Find<Label>("txtBattleLevel").Text);
        Assert.Equal(level, h.Find<Label>("levelPlayerTrainningRoomTxt").Text);
        Assert.Equal("Ana", h.Find<Label>("characterNameTxt").Text);
        Assert.Equal("9", h.Find<Label>("VictoriesValue").Text);
        Assert.Equal("7", h.Find<Label>("TrainingsValue").Text);
        Assert.Equal("12.5", h.Find<Label>("GildesValue").Text);
        Assert.Equal("42", h.Find<Label>("CrystalsValue").Text);
        Assert.Equal("15000HP", h.Find<Label>("BossValue").Text);
        // The bar fills with the damage done, not the life left: a life of 15000 gives 0, and a
        // dead boss gives 15000.
        Assert.Equal(0f, h.Find<Slider>("bossHPBar").Value);
        // Four attacks already made leave six, so the count runs down from ten.
        Assert.Equal("6", h.Find<Label>("attacksLeftTxt").Text);
        // In force levels, as the shop sells them.
        Assert.Equal("+ 3", h.Find<Label>("PowerUpsValue").Text);
        // The charge count has its own label and doesn't multiply the bonus: 300 applied points
        // show as + 3 with 2 charges left.
        Assert.Equal("2", h.Find<Label>("powerUpChargeCountTxt").Text);
        Assert.Equal("P-17", h.Find<Label>("yourIdTxt").Text);
        Assert.Equal(WireValues.IsPortuguese(nationality), h.Find("selectionPTbr").ActiveSelf);
        Assert.Equal(!WireValues.IsPortuguese(nationality), h.Find("selectionEng").ActiveSelf);
    }

    [Fact]
    public void Every_translated_label_follows_the_nationality_again_after_a_refresh()
    {
        var h = new HubHost(p => p.nationality = "Portugues");
        h.Headless.Step();
        var friends = h.Find<Button>("MenuFriends");
        Assert.Equal("Amigos", friends.Text);

        // Changes the server's record only; the hub learns of it through the refresh that opening
        // a screen brings.
        h.Player.nationality = "English";
        h.Do(() => h.Hub.OpenScreen(HubPanel.Battles));
        h.Headless.Step();
        Assert.Equal("Friends", friends.Text);
        Assert.Equal("Battles", ((Label)h.Find("screenChooseBattle").Find("Title")!).Text);
    }

    [Theory]
    [InlineData("ChooseEnglish", false)]
    [InlineData("ChoosePortuguese", true)]
    public void A_language_choice_and_an_edited_field_of_the_account_settings_hold_until_the_panel_closes(string choice, bool portuguese)
    {
        // The record starts in the other language, so the click is a real change and the markers
        // must swap.
        var h = new HubHost(p => p.nationality = portuguese ? "English" : "Portugues");
        h.Do(() => h.Hub.OpenScreen(HubPanel.Account));
        h.Settle();
        Assert.NotEqual(portuguese, h.Find("selectionPTbr").ActiveSelf);
        (bool, bool) Markers() => (h.Find("selectionPTbr").ActiveSelf, h.Find("selectionEng").ActiveSelf);

        h.Headless.Click(h.Find(choice));
        Assert.Equal((portuguese, !portuguese), Markers());
        // A new name typed, then the e-mail field taken: the name field is no longer the one being typed in.
        h.Hub.nameField.Text = "";
        h.Headless.Type(h.Hub.nameField, "Ana Nova");
        h.Headless.Click(h.Hub.emailField);

        // A refresh that lands before the save keeps the pick and the new name; once the panel has closed,
        // the record's language and name are back.
        int before = h.Refreshes;
        h.Do(h.Hub.UpdateAllScreenInfos);
        h.Settle();
        // The refresh count must have risen by exactly one, which proves that the pick and the
        // typed name outlived a real refresh and weren't merely left alone.
        Assert.Equal((before + 1, (portuguese, !portuguese), "Ana Nova"), (h.Refreshes, Markers(), h.Hub.nameField.Text));
        // Going to another panel closes the account settings, which drops the unsaved edits;
        // reopening them fills the fields from the record.
        h.Do(() => h.Hub.OpenScreen(HubPanel.Battles));
        h.Do(() => h.Hub.OpenScreen(HubPanel.Account));
        h.Settle();
        Assert.Equal(((!portuguese, portuguese), "Ana"), (Markers(), h.Hub.nameField.Text));
    }

    /// <summary>
    /// The values 2 and -1 show that a choice outside 0 and 1 is accepted and marks English.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_the_choice_0_marks_Portuguese(int choice, bool portuguese)
    {
        var h = new HubHost();
        h.Hub.SetNationalityInConfigScreen(choice);
        Assert.Equal((portuguese, !portuguese), (h.Find("selectionPTbr").ActiveSelf, h.Find("selectionEng").ActiveSelf));
    }

    [Fact]
    public void Power_ups_without_charges_level_99_and_a_dead_boss()
    {
        // Levels are whole hundreds of experience, rounded down: 99 points are level 0, and 50
        // applied points likewise give + 0.
        var h = new HubHost(p => { p.levelExperience = 99; p.chargeCount = 0; p.chargeApplied = 50; p.bossLife = 0; });
        Assert.Equal("FORCE LVL: 0", h.Find<Label>("txtBattleLevel").Text);
        Assert.Equal("+ 0", h.Find<Label>("PowerUpsValue").Text);
        Assert.Equal(15000f, h.Find<Slider>("bossHPBar").Value);
    }

    [Fact]
    public void The_account_fields_show_the_record_and_the_stored_password_masked()
    {
        var h = new HubHost(p => p.email = "ana@example.test");
        Assert.Equal("Ana", h.Find<InputField>("nameField").Text);
        Assert.Equal("ana@example.test", h.Find<InputField>("emailField").Text);
        var password = h.Find<InputField>("passwordField");
        // The field's Text holds the real password, while only DisplayText, which the player sees,
        // is masked.
        Assert.Equal(HubHost.Pass, password.Text);
        Assert.True(password.Masked);
        Assert.DoesNotContain(HubHost.Pass, password.DisplayText);
    }

    [Fact]
    public void A_shield_counts_down_from_its_start_plus_its_hours_and_no_shield_says_so()
    {
        var h = new HubHost(p => { p.shieldStartDate = WireDate.Format(HubHost.Start.AddHours(-10)); p.shieldType = 24; });
        var label = h.Find<Label>("ShieldValue");
        Assert.True(label.ActiveSelf);
        // 24 hours less the 10 already gone leave 14, or 50400 seconds; the 5 seconds of slack
        // cover the time that passes while the hub starts.
        Assert.InRange(h.Hub.countdownShield, 14 * 3600 - 5, 14 * 3600);
        // Accepts 13:59:50 to 13:59:59, so the countdown must already have begun to run.
        Assert.StartsWith("13:59:5", label.Text);
        // Run out: the label no longer holds the last second.
        h.Hub.countdownShield = 0.01;
        h.Headless.StepFor(0.1);
        Assert.Equal("None", label.Text);

        var none = new HubHost(p => p.nationality = "Portugues");
        Assert.True(none.Find("ShieldValue").ActiveInHierarchy);
        Assert.Equal("Nenhum", none.Find<Label>("ShieldValue").Text);
    }

    [Fact]
    public void An_unreadable_shield_date_ends_the_refresh_at_that_step()
    {
        // The refresh writes its parts in order: the name comes before the shield and the e-mail
        // after it. The bad date therefore leaves the name shown and the e-mail field empty, and
        // moving either step across the shield would break this test.
        var h = new HubHost(p => { p.shieldStartDate = "not a date"; p.email = "late@example.test"; });
        Assert.Equal("Ana", h.Find<Label>("characterNameTxt").Text);
        Assert.Equal("", h.Find<InputField>("emailField").Text);
        Assert.Contains(h.Headless.Log.Lines, l => l.Contains("Profile refresh stopped", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_spin_date_frees_the_roulette_and_a_recent_one_locks_it_for_six_hours()
    {
        var free = new HubHost(p => p.lastSpinDate = null);
        // The span is the seconds still to wait. Without a date it lies far below zero, which
        // means no wait; a spin at the start gives 6 × 3600 = 21600.
        Assert.True(free.Hub.spanSpinner < -1e9);
        var locked = new HubHost(p => p.lastSpinDate = WireDate.Format(HubHost.Start));
        Assert.InRange(locked.Hub.spanSpinner, 6 * 3600 - 5, 6 * 3600);
    }

    [Fact]
    public void The_affiliation_code_field_shows_until_a_code_was_entered()
    {
        var open = new HubHost();
        Assert.True(open.Find("playerCodeField").ActiveSelf);
        var entered = new HubHost(p => p.afiliedTo = "Rui");
        Assert.False(entered.Find("playerCodeField").ActiveSelf);
        Assert.Equal("Rui", entered.Find<Label>("txtNameOfPlayerAffilied").Text);
    }

    /// <summary>
    /// A null title means that no box is expected. The rise is counted in whole hundreds of points
    /// gained, not in level borders crossed: 250 to 420 gains 170 and announces 1, though it passes
    /// 300 and 400, and 250 to 330 gains 80 and announces nothing. A stored 0 announces nothing
    /// either. When experience has dropped from 900 to 300, the number is that of 300 itself, 3.
    /// The reward text belongs to the rows with 10 and 20 trainings.
    /// </summary>
    public static TheoryData<int, int, int, string, string?, string?> LevelUps => new()
    {
        // stored, experience, trainings, nationality, title, text (without the lock part)
        { 250, 420, 3, "English", "Level Up ", " + 1 LEVEL UP" },
        { 250, 330, 3, "English", null, null },
        { 0, 420, 3, "English", null, null },
        { 900, 300, 3, "English", "Level Up ", " + 3 LEVEL UP" },
        { 250, 0, 3, "English", null, null },
        { 250, 420, 3, "Portugues", "LEVEL AVANÇOU", " + 1 DE AVANÇO NO LEVEL" },
        { 1000, 1150, 10, "Portugues", "LEVEL AVANÇOU", " + 1 DE AVANÇO NO LEVEL E + 3 Gilde e + 100 Cristais" },
        { 1000, 1250, 20, "English", "LEVEL AVANÇOU", " + 2 LEVEL UP AND + 3 Gilde e + 100 Crystals" },
    };

    [Theory]
    [MemberData(nameof(LevelUps))]
    public void A_rise_of_a_level_or_more_is_announced_and_the_force_is_remembered(
        int stored, int experience, int trainings, string nationality, string? title, string? text)
    {
        // storedLevelXp is the experience remembered from an earlier visit, which the hub compares
        // with the record.
        var h = new HubHost(p => { p.levelExperience = experience; p.trainingCount = trainings; p.nationality = nationality; }, storedLevelXp: stored);
        // Checked before the early return, because the new experience is remembered in every case,
        // also when it fell or no box appeared.
        Assert.Equal(experience, h.Headless.Settings.GetInt(MainScreen.LevelXpKey));
        if (title is null)
        {
            Assert.False(LogBox.IsShown);
            return;
        }
        Assert.Equal(title, h.BoxTitle);
        Assert.Equal(text, h.BoxText);
        // The third argument is a tolerance: 4.5 to 5.5 passes.
        Assert.Equal(5f, LogBox.minimalTime, 0.5f);
    }

    [Fact]
    public void The_purchase_entry_and_the_banner_follow_the_general_switches()
    {
        var closed = new HubHost();
        Assert.False(closed.Find("buyGildesBtnScreen").ActiveSelf);
        Assert.False(closed.Find("imgBanner").ActiveSelf);

        var open = new HubHost(_ => { });
        open.General.openBuyCoins = "true";
        open.General.bannerImage = "http://site.test/banner.png";
        open.Do(() => open.Hub.OpenScreen(HubPanel.Battles));
        Assert.True(open.Find("buyGildesBtnScreen").ActiveSelf);
        Assert.True(open.Find("imgBanner").ActiveSelf);
        // Opening the same screen again must add no request for the general switches, so the count
        // is taken just before it.
        int asked = open.Count("generalinfos");
        open.Do(() => open.Hub.OpenScreen(HubPanel.Battles));
        Assert.Equal(asked, open.Count("generalinfos"));
    }

    [Fact]
    public void The_banner_is_requested_once_with_the_placeholder_while_the_server_gives_none()
    {
        var h = new HubHost();
        h.Do(() => h.Hub.OpenScreen(HubPanel.Battles));
        var placeholder = h.Headless.Host.Services.Config.PlaceholderPictureUrl;
        // Counts over the whole run, start and screen opening together, so a refresh that asked
        // for the banner again would give 2.
        Assert.Equal(1, h.Count(placeholder));
    }

    /// <summary>
    /// Built from the keys of Outage.Answers, so an outage added there is tested here without
    /// further change.
    /// </summary>
    public static TheoryData<string> WholeServerOutages => [.. Outage.Answers.Keys.Where(a => a != "JSON null")];

    [Theory]
    // The JSON null is a fair answer to some of the hub's other requests: it is met by the sign-in alone, below.
    [MemberData(nameof(WholeServerOutages))]
    public void A_refresh_met_by_an_outage_keeps_the_player_and_the_stored_sign_in_and_comes_back_by_itself(string answer)
    {
        var h = new HubHost();
        var pill = h.Find("ConnectionState");
        h.Outage = Outage.Answers[answer];

        h.Do(() => h.Hub.OpenScreen(HubPanel.Friends));
        h.Headless.Step();

        Assert.Equal(GameScenes.Hub, h.Headless.Scene.Name);
        Assert.Equal("Ana", NetworkControls.currentPlayer?.playerName);
        // An outage says nothing about the password, so the stored name and password must both
        // survive it.
        Assert.Equal((HubHost.User, HubHost.Pass), (h.Headless.Settings.GetString(NetworkControls.UsernameKey), h.Headless.Settings.GetString(NetworkControls.PasswordKey)));
        Assert.True(pill.ActiveSelf);

        h.Outage = null;
        // The record changes while the hub is cut off, so 99 can only come from a refresh made
        // after the server is back; the old labels would still say 42. Nothing is pressed in
        // between, so the hub must retry by itself.
        h.Player.crystal = 99;
        h.Headless.StepUntil(() => !pill.ActiveSelf, 60 * 8);
        h.Settle();
        Assert.Equal("99", h.Find<Label>("CrystalsValue").Text);
    }

    [Fact]
    public void A_refresh_answered_with_the_json_null_keeps_the_player_signed_in()
    {
        var h = new HubHost();
        // The status is OK and only the body is null, so the hub must cope with a successful
        // answer that holds no player.
        h.Answer("playerinfoes?username=", System.Net.HttpStatusCode.OK, "null");

        h.Do(() => h.Hub.OpenScreen(HubPanel.Friends));

        Assert.Equal(GameScenes.Hub, h.Headless.Scene.Name);
        Assert.Equal("Ana", NetworkControls.currentPlayer?.playerName);
        Assert.True(h.Find("friendsScreen").ActiveSelf);
        Assert.Equal(HubHost.Pass, h.Headless.Settings.GetString(NetworkControls.PasswordKey));
    }

    [Fact]
    public void A_hub_that_starts_during_an_outage_waits_signed_out_without_forgetting_the_stored_sign_in()
    {
        // The outage has to be set through beforeStart, because the hub already asks for the
        // player while HubHost is being constructed.
        var h = new HubHost(beforeStart: server => server.Outage = Outage.Answers["a proxy's 502 page"]);
        Assert.Equal(GameScenes.Hub, h.Headless.Scene.Name);
        Assert.Null(NetworkControls.currentPlayer);
        Assert.True(h.Headless.Settings.HasKey(NetworkControls.PasswordKey));

        h.Outage = null;
        h.Headless.StepUntil(() => NetworkControls.currentPlayer is not null, 60 * 8);
        h.Settle();
        Assert.Equal("Ana", h.Find<Label>("characterNameTxt").Text);
    }

    [Fact]
    public void A_hub_whose_stored_sign_in_the_server_refuses_signs_out_and_forgets_it()
    {
        // Unlike an outage, an Unauthorized answer is the server's verdict on the sign-in itself,
        // so here the stored password is erased and the hub leaves for the sign-in scene.
        var h = new HubHost(beforeStart: server =>
            server.Answer("playerinfoes?username=", System.Net.HttpStatusCode.Unauthorized, HubHost.Refusal("Wrong user name or password.")));
        h.Headless.StepUntil(() => h.Headless.Scene.Name == GameScenes.SignIn, 30);
        Assert.Null(NetworkControls.currentPlayer);
        Assert.False(h.Headless.Settings.HasKey(NetworkControls.PasswordKey));
    }

    [Fact]
    public void Refreshes_that_overlap_each_write_the_labels_and_the_last_one_wins()
    {
        var h = new HubHost();
        // Both calls sit in one posted action, so no frame runs between them and the second starts
        // while the first is still under way. The crystals change in between, and the label must
        // end on the newer value.
        h.Headless.Host.Post(() =>
        {
            h.Hub.UpdateAllScreenInfos();
            h.Player.crystal = 77;
            h.Hub.UpdateAllScreenInfos();
        });
        h.Settle();
        Assert.Equal("77", h.Find<Label>("CrystalsValue").Text);
    }
}
