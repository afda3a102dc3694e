/*
 * Drives a complete hub scene without a window and checks what panel switches, menu clicks, links,
 * sign-out and slow or missing server answers leave behind. A test builds a HubHost, acts through
 * h.Do or through Headless clicks followed by Settle, and then reads node visibility, label texts,
 * menu marks or request counts. The player, the redirect address and the message box live in
 * statics (NetworkControls, LogBox), so state set there reaches the hub without passing through
 * the HubHost. The later classes hold an answer back with SignInHold or set Offline, so that the
 * hub can be observed between a request and its reply.
 */
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Tests.Api;
using GildeArena.Tests.MiniGame;

namespace GildeArena.Tests.Hub;

/// <summary>
/// Covers the panel table and the actions around it. The hub's PanelTable is the single list the
/// helpers below read, so a panel outside that table is invisible to ShownPanels and its visibility
/// has to be asserted directly.
/// </summary>
public class HubNavigationTests
{
    /// <summary>The panels the panel switch hides, in the order it must hide them, by node name (the layout names each after its field).</summary>
    private static readonly string[] SwitchOrder =
    [
        "screenChooseMatch", "screenChooseBattle", "createBattleScreen", "screenBattle", "trainningScreen",
        "buyCoinsScreen", "marketCoinsScreen", "friendsScreen", "screenAccept", "configScreen", "rankScreenUI",
        "historicScreenView", "buyGildesScreen", "attackListScreen", "spinScreenObj", "buyShieldScreen",
        "confirmScreenAttack", "bossScreenShow", "tournamentScreen", "crystalsBuyScreen", "screenAffiliedSet",
        "screenInviteInfos", "screenMenu", "luckyBattleScreen", "luckyBattleScreenChoose",
        "chooseLuckyScreenOptions", "lootScreen",
    ];

    /// <summary>
    /// Read from the live table on each call, so a panel that a test has added is included, and the
    /// names come in table order.
    /// </summary>
    private static string[] TablePanels(HubHost h) => [.. h.Hub.PanelTable.Select(e => e.Panel.Name)];

    /// <summary>
    /// Goes by each panel's own ActiveSelf flag and returns an array, so a comparison with one name
    /// also fails when a second panel was left open.
    /// </summary>
    private static string[] ShownPanels(HubHost h) => [.. TablePanels(h).Where(name => h.Find(name).ActiveSelf)];

    [Theory]
    [InlineData(0, null)]
    [InlineData(HubPanel.Battles, "screenChooseBattle")]
    [InlineData(HubPanel.Training, "trainningScreen")]
    [InlineData(HubPanel.CoinRequests, "buyCoinsScreen")]
    [InlineData(HubPanel.Wardrobe, "marketCoinsScreen")]
    [InlineData(HubPanel.Friends, "friendsScreen")]
    [InlineData(HubPanel.Account, "configScreen")]
    [InlineData(HubPanel.Rankings, "rankScreenUI")]
    [InlineData(HubPanel.History, "historicScreenView")]
    [InlineData(HubPanel.BuyGildes, null)]
    [InlineData(HubPanel.Attacks, "attackListScreen")]
    [InlineData(HubPanel.Spin, "spinScreenObj")]
    [InlineData(HubPanel.Shields, "buyShieldScreen")]
    [InlineData(HubPanel.Boss, "bossScreenShow")]
    [InlineData(HubPanel.Tournament, "tournamentScreen")]
    [InlineData(HubPanel.CrystalShop, "crystalsBuyScreen")]
    [InlineData(HubPanel.InvitationCode, "screenAffiliedSet")]
    [InlineData(17, null)]
    [InlineData(HubPanel.More, "screenMenu")]
    [InlineData(HubPanel.LuckyRoom, "luckyBattleScreen")]
    [InlineData(HubPanel.LuckyRooms, "luckyBattleScreenChoose")]
    [InlineData(HubPanel.LuckyAndLoot, "chooseLuckyScreenOptions")]
    [InlineData(HubPanel.LootRooms, "lootScreen")]
    [InlineData(99, null)]
    [InlineData(-1, null)]
    public void Each_index_closes_every_panel_opens_its_own_and_refreshes_the_profile(int index, string? panel)
    {
        // Two panels are up and a room is selected before the call under test, so the closing has
        // something to undo. That is what gives the rows with a null panel their meaning: index 0,
        // 17, 99 or -1 must still end with nothing shown and no room selected. The row for More
        // checks that a panel already open is open again afterwards.
        var h = new HubHost();
        h.Do(() => h.Hub.OpenScreen(HubPanel.More));
        h.Find("screenAccept").Show();
        h.Hub.idRoomSelected = "room-3";
        // Taken after the setup, because opening More has already refreshed once. The +1 below
        // therefore counts only the call under test.
        int refreshes = h.Refreshes;

        h.Do(() => h.Hub.OpenScreen(index));

        Assert.Equal(panel is null ? [] : [panel], ShownPanels(h));
        Assert.Null(h.Hub.idRoomSelected);
        Assert.Equal(refreshes + 1, h.Refreshes);
    }

    /// <summary>Notes the name of its panel when the panel is hidden.</summary>
    private sealed class HideRecorder(List<string> hidden) : GildeArena.Platform.Component
    {
        /// <summary>
        /// The recorders share one list, so the names end up in the order in which the panels were
        /// hidden across the whole table.
        /// </summary>
        protected internal override void Deactivated() => hidden.Add(node.Name);
    }

    [Fact]
    public void The_switch_hides_every_panel_of_the_table_in_the_table_order()
    {
        var h = new HubHost();
        // Keeps the frame loop from closing the battle panel by itself while every panel is open.
        h.Hub.countdownBattleAnimation = 1000;
        var hidden = new List<string>();
        foreach (var entry in h.Hub.PanelTable)
        {
            // A panel has to be up for the switch to take it down, and the recorder is attached to
            // the panel itself because it reports the name of its own node.
            entry.Panel.Show();
            entry.Panel.AddComponent(new HideRecorder(hidden));
        }

        // Index 0 opens no panel, so the list holds the hiding alone.
        h.Do(() => h.Hub.OpenScreen(0));

        // Equality, not containment: a panel skipped, hidden out of turn or recorded twice fails
        // here.
        Assert.Equal(TablePanels(h), hidden);
        // The hub's own panels come in the order the switch must hide them; the dialogs it also closes lie between.
        Assert.Equal(SwitchOrder, hidden.Where(SwitchOrder.Contains));
        Assert.Equal(HubPanel.Battles, h.Hub.PanelTable.Single(e => e.Panel.Name == "screenChooseBattle").Index);
    }

    /// <summary>
    /// Looks at the direct children of the menu and returns the marked ones as an array, so a test
    /// sees a missing mark as well as two marks at once.
    /// </summary>
    private static string[] MarkedMenu(HubHost h) => [.. h.Find("Menu").Children.OfType<Button>().Where(b => b.Marked).Select(b => b.Name)];

    /// <summary>Adds a panel of its own to the hub's table, opened by index 17, which the hub leaves free.</summary>
    private static Node AddPanel(HubHost h, int? menu, Action opened)
    {
        // The panel joins the scene hidden before the table knows it, so that it counts as closed
        // until its Open action runs.
        var added = h.Find("Panels").Add(new Panel("AddedPanel"));
        added.Hide();
        // The table is replaced by a longer copy with the new entry last. Open has to show the
        // panel itself; the callback after it lets a test count how often the hub ran the action.
        h.Hub.PanelTable = [.. h.Hub.PanelTable, new(added) { Index = 17, Menu = menu, Open = () => { added.Show(); opened(); } }];
        return added;
    }

    [Fact]
    public void A_panel_added_to_the_table_opens_by_its_index_closes_with_the_others_and_marks_its_menu_entry()
    {
        var h = new HubHost();
        int opened = 0;
        var added = AddPanel(h, HubPanel.Training, () => opened++);

        h.Do(() => h.Hub.OpenScreen(17));
        Assert.Equal(["AddedPanel"], ShownPanels(h));
        Assert.Equal(1, opened);
        // Index 17 has no menu button of its own. The mark comes from the entry's Menu value, here
        // Training, which shows that the index and the marked button are independent.
        Assert.Equal(["MenuTraining"], MarkedMenu(h));

        h.Do(() => h.Hub.OpenScreen(HubPanel.Friends));
        Assert.False(added.ActiveSelf);
        Assert.Equal(["MenuFriends"], MarkedMenu(h));
    }

    [Fact]
    public void A_panel_that_no_menu_entry_stands_for_marks_none_not_even_the_mini_game()
    {
        var h = new HubHost();
        AddPanel(h, menu: null, () => { });
        // A fresh hub has MenuBattles marked, so the empty result below also proves that the old
        // mark is taken away.
        h.Do(() => h.Hub.OpenScreen(17));
        Assert.Equal(["AddedPanel"], ShownPanels(h));
        Assert.Empty(MarkedMenu(h));
    }

    [Fact]
    public void The_spin_while_locked_opens_its_own_panel_with_the_wait_and_refreshes_once()
    {
        // The last spin is dated at the host's start time, so the wait is still running when the
        // hub comes up. The assertion after it makes sure of that lock before the panel is opened.
        var h = new HubHost(p => p.lastSpinDate = WireDate.Format(HubHost.Start));
        Assert.True(h.Hub.spanSpinner > 0);
        int refreshes = h.Refreshes;

        h.Do(() => h.Hub.OpenScreen(HubPanel.Spin));

        Assert.Equal(["spinScreenObj"], ShownPanels(h));
        Assert.Equal(refreshes + 1, h.Refreshes);
        Assert.StartsWith("Next spin in ", h.Find<Label>("spinStatusTxt").Text);
    }

    [Fact]
    public void The_currency_purchase_opens_only_while_the_server_allows_it()
    {
        var h = new HubHost();
        var entry = h.Find("buyGildesBtnScreen");
        // Shown by hand first, so that finding it hidden afterwards proves the refusal took it
        // away.
        entry.Show();
        h.Do(() => h.Hub.OpenScreen(HubPanel.BuyGildes));
        Assert.Empty(ShownPanels(h));
        Assert.False(entry.ActiveSelf);

        h.General.openBuyCoins = "true";
        // Changing the server's setting does not reach the hub by itself. Opening another panel
        // brings the new value in, and buyCoinsB confirms its arrival before the purchase panel is
        // tried again.
        h.Do(() => h.Hub.OpenScreen(HubPanel.Battles));
        Assert.True(NetworkControls.buyCoinsB);
        h.Do(() => h.Hub.OpenScreen(HubPanel.BuyGildes));
        Assert.Equal(["buyGildesScreen"], ShownPanels(h));
        Assert.True(entry.ActiveSelf);
    }

    [Theory]
    [InlineData(HubPanel.LuckyRooms, "battles?getbattles=2")]
    [InlineData(HubPanel.LootRooms, "battles?getbattles=4")]
    public void The_lucky_and_loot_lists_fetch_their_rooms(int index, string request)
    {
        var h = new HubHost();
        h.Do(() => h.Hub.OpenScreen(index));
        // The count runs from the creation of the host, so 1 means that opening the panel asked
        // once and that nothing earlier had asked for this kind of room.
        Assert.Equal(1, h.Count(request));
    }

    [Fact]
    public void Training_and_wardrobe_reset_their_controls_when_opened()
    {
        var h = new HubHost();
        var button = h.Find("trainningBtn");
        var bar = h.Find("TrainingBar");
        var clothLock = h.Find("objClothsLock");
        // Each control is put into the opposite of the state expected later, so the assertions
        // can't pass on the layout's defaults.
        button.Hide();
        bar.Show();
        clothLock.Show();

        h.Do(() => h.Hub.OpenScreen(HubPanel.Training));
        Assert.True(button.ActiveSelf);
        Assert.False(bar.ActiveSelf);

        h.Do(() => h.Hub.OpenScreen(HubPanel.Wardrobe));
        Assert.False(clothLock.ActiveSelf);
    }

    [Fact]
    public void A_friend_list_that_cannot_be_read_still_opens_the_panel_and_refreshes()
    {
        var h = new HubHost();
        // The text begins an array and breaks off inside an object, so reading it as JSON fails.
        // The failure must stop neither the panel from showing nor the refresh that goes with the
        // switch.
        NetworkControls.currentPlayer!.friendListJSON = "[{not json";
        int refreshes = h.Refreshes;
        h.Do(() => h.Hub.OpenScreen(HubPanel.Friends));
        Assert.Equal(["friendsScreen"], ShownPanels(h));
        Assert.Equal(refreshes + 1, h.Refreshes);
    }

    [Fact]
    public void A_click_on_a_menu_control_opens_its_panel()
    {
        var h = new HubHost();
        h.Headless.Click(h.Find("MenuFriends"));
        h.Settle();
        Assert.Equal(["friendsScreen"], ShownPanels(h));
        // There is no Settle between these clicks: each button must already be up from the click
        // before it, without waiting for the server.
        h.Headless.Click(h.Find("MenuMore"));
        h.Headless.Click(h.Find("MoreLucky"));
        h.Headless.Click(h.Find("LootList"));
        h.Settle();
        Assert.Equal(["lootScreen"], ShownPanels(h));
    }

    [Fact]
    public void The_links_open_the_configured_addresses_and_the_server_given_one()
    {
        var h = new HubHost();
        var config = h.Headless.Host.Services.Config;
        h.Do(() =>
        {
            h.Hub.OpenSite();
            h.Hub.OpenYoutube();
            h.Hub.OpenSiteInfo();
            h.Hub.OpenTelegram();
            h.Hub.OpenURLRedirect();
        });
        // Compared as a list, so the order of the calls counts too. The last address is the one
        // the server supplied, the other four come from the configuration.
        Assert.Equal([config.WebSiteUrl, config.VideoChannelUrl, config.HowToPlayUrl, config.ChatUrl, "http://store.test/gildes"],
            h.Headless.Urls.Opened);

        // Without a server address the call must open nothing, so the count stays at the five
        // links from above.
        NetworkControls.redirectUrl = null;
        h.Do(h.Hub.OpenURLRedirect);
        Assert.Equal(5, h.Headless.Urls.Opened.Count);
    }

    [Fact]
    public void The_menu_marks_the_entry_of_the_open_panel()
    {
        var h = new HubHost();
        string[] Marked() => MarkedMenu(h);
        // The starting state matters: the hub marks Battles before anything has been clicked.
        Assert.Equal(["MenuBattles"], Marked());
        foreach (var entry in new[] { "MenuTraining", "MenuAttack", "MenuBoss", "MenuTournament", "MenuWardrobe", "MenuFriends", "MenuRanking", "MenuCrystals", "MenuMore" })
        {
            h.Headless.Click(h.Find(entry));
            h.Settle();
            Assert.Equal([entry], Marked());
        }
        // A panel reached from "More" keeps "More" marked; the roulette while locked opens its own panel.
        h.Headless.Click(h.Find("MoreAccount"));
        h.Settle();
        Assert.Equal(["MenuMore"], Marked());
        // The countdown is set directly to ten minutes, far enough from zero that the roulette is
        // still locked when the click is handled.
        h.Hub.spanSpinner = 600;
        h.Headless.Click(h.Find("MenuSpin"));
        h.Settle();
        Assert.Equal(["MenuSpin"], Marked());
    }

    [Theory]
    [InlineData("MenuMore", "MoreShields", "MenuMore")]
    [InlineData("MenuAttack", "Shields", "MenuAttack")]
    [InlineData("MenuAttack", "History", "MenuAttack")]
    [InlineData("MenuMore", "MoreHistory", "MenuMore")]
    [InlineData("MenuMore", "MoreLucky", "MenuMore")]
    [InlineData("MenuBattles", "LuckyRooms", "MenuBattles")]
    // A panel with an entry of its own marks it, wherever it was reached from.
    [InlineData("MenuAttack", "Boss", "MenuBoss")]
    public void The_menu_marks_the_entry_the_player_came_from(string menu, string button, string marked)
    {
        var h = new HubHost();
        h.Headless.Click(h.Find(menu));
        h.Settle();
        // The button is searched inside the one open panel instead of the whole scene, so a
        // control of the same name elsewhere can't be picked. Single also throws if no panel or
        // more than one is open under Panels.
        h.Headless.Click(h.Find("Panels").Children.Single(p => p.ActiveSelf).FindDeep(button)!);
        h.Settle();
        Assert.Equal([marked], MarkedMenu(h));
    }

    [Fact]
    public void The_lucky_lists_keep_the_mark_of_the_menu_they_were_reached_from()
    {
        var h = new HubHost();
        // The mark has to survive two steps: the choice panel and the loot list are both reached
        // from More, and neither may move it.
        foreach (var name in new[] { "MenuMore", "MoreLucky", "LootList" }) h.Headless.Click(h.Find(name));
        h.Settle();
        Assert.Equal(["MenuMore"], MarkedMenu(h));
        // Back to the choice and on to the other list: still where the player came from.
        h.Headless.Click(h.Find("lootScreen").FindDeep("Back")!);
        h.Headless.Click(h.Find("LuckyList"));
        h.Settle();
        Assert.Equal(["MenuMore"], MarkedMenu(h));
        // The side menu's own entry moves the mark.
        h.Headless.Click(h.Find("MenuBattles"));
        h.Settle();
        Assert.Equal(["MenuBattles"], MarkedMenu(h));
    }

    [Fact]
    public void The_loot_panel_tabs_show_which_kind_of_room_is_listed()
    {
        var h = new HubHost();
        foreach (var name in new[] { "MenuBattles", "LuckyRooms", "LootList" }) h.Headless.Click(h.Find(name));
        h.Settle();
        // Joins all the tabs drawn as primary, so two chosen at once would give
        // "FilterLucky,FilterLoot" and fail the comparison.
        string Chosen() => string.Join(",", new[] { "FilterNormal", "FilterLucky", "FilterLoot" }.Where(t => h.Find<Button>(t).Style == ButtonStyle.Primary));
        Assert.Equal("FilterLoot", Chosen());
        // The way here led through the battles panel, which may have asked for normal rooms
        // already. Comparing with the count before the click isolates the tab's own request.
        int normal = h.Count("battles?getbattles=0");
        h.Headless.Click(h.Find("FilterNormal"));
        h.Settle();
        Assert.Equal("FilterNormal", Chosen());
        Assert.Equal(normal + 1, h.Count("battles?getbattles=0"));
        // The bounds list the chosen kind again, and the tab stays.
        h.Headless.Click(h.Find("FilterLucky"));
        h.Settle();
        int lucky = h.Count("battles?getbattles=2");
        h.Headless.Type(h.Find<InputField>("minimumCoins3"), "10");
        // Enter submits the bound. The request that follows must carry the kind of the chosen tab,
        // 2 for lucky, and not fall back to the loot rooms the panel opened with.
        h.Headless.PressKey(Key.Enter);
        h.Settle();
        Assert.Equal("FilterLucky", Chosen());
        Assert.Equal(lucky + 1, h.Count("battles?getbattles=2"));
        // Opened again, the panel lists its loot rooms.
        h.Headless.Click(h.Find("lootScreen").FindDeep("Back")!);
        h.Headless.Click(h.Find("LootList"));
        h.Settle();
        Assert.Equal("FilterLoot", Chosen());
    }

    [Fact]
    public void The_account_settings_fields_take_no_more_than_the_server_allows()
    {
        var h = new HubHost();
        h.Do(() => h.Hub.OpenScreen(HubPanel.Account));
        foreach (var (field, limit) in new[] { (h.Hub.nameField, 24), (h.Hub.passwordField, 64), (h.Hub.emailField, 100) })
        {
            // The field is emptied first, because existing text would use up part of the limit.
            // 150 typed characters exceed the largest limit of 100, so each field has to cut the
            // input.
            field.Text = "";
            h.Headless.Type(field, new string('x', 150));
            Assert.Equal(limit, field.Text.Length);
        }
    }

    [Fact]
    public void Without_a_browser_a_link_shows_its_address_in_the_message_box_and_ctrl_c_copies_it()
    {
        var h = new HubHost();
        h.Headless.Urls.HasBrowser = false;
        var site = h.Headless.Host.Services.Config.WebSiteUrl;
        h.Headless.Click(h.Find("MenuMore"));
        h.Headless.Click(h.Find("MoreSite"));
        h.Settle();
        Assert.Equal("No browser", h.BoxTitle);
        Assert.Equal("Open this address in your browser (Ctrl+C copies it):\n" + site, h.BoxText);
        // Showing the address must not touch the clipboard; only the key press below copies it.
        Assert.Equal("", h.Headless.Clipboard.Text);

        h.Headless.PressKey(Key.C, ctrl: true);
        Assert.Equal(site, h.Headless.Clipboard.Text);
        Assert.Equal("Copied! Paste it into your browser:\n" + site, h.BoxText);

        // An address too long for one line is cut into lines that stay inside the box.
        NetworkControls.redirectUrl = "http://store.test/" + new string('g', 120) + "?from=hub";
        h.Do(h.Hub.OpenURLRedirect);
        var painter = new CountingPainter();
        SceneRenderer.Render(h.Headless.Scene.Root, painter, System.Numerics.Matrix3x2.Identity);
        // The box is the top layer: its text's lines are drawn between its title and its OK.
        var text = h.Find("LogBox").Find("Card/Text")!.CanvasRect;
        var drawn = painter.Texts.Select(t => t.Text).ToList();
        // Painting order stands in for layers. The last "No browser" is the box's title even if
        // the words were drawn earlier, and the texts from there up to "OK" are the wrapped lines.
        var lines = painter.Texts.Skip(drawn.LastIndexOf("No browser") + 1).TakeWhile(t => t.Text != "OK").ToList();
        // Joining the pieces must give the address back unchanged: a hyphen, a space or a lost
        // character at a cut would break it for the player. EndsWith leaves room for the
        // introduction before it.
        Assert.EndsWith(NetworkControls.redirectUrl, string.Concat(lines.Select(l => l.Text)), StringComparison.Ordinal);
        Assert.All(lines, l => Assert.True(l.Box.X >= text.X - 0.5f && l.Box.Right <= text.Right + 0.5f, $"'{l.Text}' runs out of the box."));

        // Another message takes the box over: Ctrl+C no longer copies the address.
        h.Headless.Clipboard.Text = "";
        h.Do(() => LogBox.Log(5, "Info", "Something else"));
        h.Headless.PressKey(Key.C, ctrl: true);
        Assert.Equal("", h.Headless.Clipboard.Text);
    }

    [Fact]
    public void Sign_out_deletes_the_credentials_forgets_the_player_and_loads_the_sign_in_scene_once()
    {
        var h = new HubHost();
        h.Headless.Click(h.Find("MenuMore"));
        h.Headless.Click(h.Find("Logout"));
        // Checked right after the click, without a Settle: the player and the stored credentials
        // are gone before the sign-in scene has been waited for.
        Assert.Null(NetworkControls.currentPlayer);
        Assert.Null(NetworkControls.currentBattle);
        Assert.False(h.Headless.Settings.HasKey(NetworkControls.UsernameKey));
        Assert.False(h.Headless.Settings.HasKey(NetworkControls.PasswordKey));

        h.Headless.StepUntil(() => h.Headless.Scene.Name == MainScreen.SignInScene, 30);
        var signIn = h.Headless.Scene;
        h.Headless.StepFor(1);
        // Compares the scene object and not its name, since a second load would produce another
        // scene with the same name.
        Assert.Same(signIn, h.Headless.Scene);
    }
}

public class HubSignOutRaceTests
{
    [Fact]
    public void A_sign_in_answer_still_on_its_way_at_sign_out_does_not_sign_the_player_in_again()
    {
        var h = new HubHost();
        // The hub's request stays unanswered until SetResult is called. The option keeps the
        // waiting code from running inside that call, on the test's own stack.
        h.SignInHold = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var refresh = h.Headless.Run(() => NetworkControls.UpdatePlayerInfos(HubHost.User, HubHost.Pass));
        // Signing out before the request has left would test nothing, so this waits until the
        // answer is truly outstanding.
        h.Headless.StepUntil(() => h.InFlight > 0, 30);
        h.Headless.Host.Post(h.Hub.Logout);
        h.Headless.StepUntil(() => h.Headless.Scene.Name == MainScreen.SignInScene, 30);

        h.SignInHold.SetResult();
        // The late answer is dropped: the refresh completes with null instead of the player, and
        // the static player stays cleared.
        Assert.Null(h.Headless.Await(refresh));
        Assert.Null(NetworkControls.currentPlayer);
    }
}

/// <summary>
/// Work started by the hub belongs to the hub: once another scene has taken over, a late answer may
/// change neither the player, the stored credentials, the scene nor the message box.
/// </summary>
public class HubOwnedWorkTests
{
    [Fact]
    public void A_refresh_answer_that_comes_after_the_hub_is_gone_changes_nothing()
    {
        var h = new HubHost();
        h.SignInHold = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        h.Headless.Host.Post(() => h.Hub.OpenScreen(HubPanel.Friends));
        h.Headless.StepUntil(() => h.InFlight > 0, 30);
        // Keeps the request object itself, because a later request could have the same address and
        // must get the ordinary answer.
        var held = h.Http.Sent.Last(s => s.Url.Contains("playerinfoes?username=", StringComparison.Ordinal));
        // The held answer says the account is gone: a hub still there would sign the player out.
        var answer = h.Http.Default;
        h.Http.Default = r => ReferenceEquals(r, held) ? ScriptedHandler.Reply(System.Net.HttpStatusCode.OK, "null") : answer(r);
        var hold = h.SignInHold;
        // Only the first request is meant to wait. The property is cleared so that later requests
        // are not held, while the local keeps the means to release the first.
        h.SignInHold = null;

        h.Headless.Host.Post(() => h.Hub.OpenScene(MainScreen.MiniGameScene));
        h.Headless.StepUntil(() => h.Headless.Scene.Name == MainScreen.MiniGameScene, 30);
        // Gives the hub time to be torn down, so the answer arrives after it is gone and not
        // during the change of scene.
        h.Headless.StepFor(0.5);
        hold.SetResult();
        h.Settle();

        Assert.Equal(MainScreen.MiniGameScene, h.Headless.Scene.Name);
        Assert.Equal("Ana", NetworkControls.currentPlayer?.playerName);
        Assert.True(h.Headless.Settings.HasKey(NetworkControls.UsernameKey));
        Assert.False(LogBox.IsShown);
        // Leaving the hub is no error, so the abandoned refresh must not be logged as one either.
        Assert.DoesNotContain(h.Headless.Log.Lines, l => l.Contains("Profile refresh stopped", StringComparison.Ordinal));
    }
}

public class HubConnectionTests
{
    [Fact]
    public void While_an_answer_is_in_flight_the_hub_keeps_stepping_switching_and_counting()
    {
        var h = new HubHost();
        h.SignInHold = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        h.Headless.Click(h.Find("MenuFriends"));
        // The request is still open when the panel is already up: the switch does not wait for the
        // server.
        Assert.True(h.InFlight > 0);
        Assert.True(h.Find("friendsScreen").ActiveSelf);
        // After two seconds 28.5 are left, shown as 00:00:28 with the fraction cut off. The half
        // second keeps small differences in frame time from tipping the text to a neighbouring
        // second.
        h.Hub.spanSpinner = 30.5;
        h.Headless.StepFor(2);
        Assert.Equal("00:00:28", h.Find<GildeArena.Platform.Label>("countdownSpinner").Text);
        h.Headless.Click(h.Find("MenuRanking"));
        Assert.True(h.Find("rankScreenUI").ActiveSelf);

        h.SignInHold.SetResult();
        h.Settle();
        Assert.Equal(0, h.InFlight);
    }

    [Fact]
    public void When_the_server_stops_answering_the_pill_shows_and_the_hub_recovers_by_itself()
    {
        var h = new HubHost();
        var pill = h.Find("ConnectionState");
        Assert.False(pill.ActiveSelf);

        h.Offline = true;
        h.Do(() => h.Hub.OpenScreen(HubPanel.Friends));
        h.Headless.Step();
        Assert.True(pill.ActiveSelf);
        Assert.StartsWith("offline · ", ((GildeArena.Platform.Label)pill.GetChild(0)).Text);
        // Still the hub, still signed in, still stepping: a request without an answer signs nobody out.
        Assert.Equal("scene", h.Headless.Scene.Name);
        Assert.NotNull(NetworkControls.currentPlayer);
        Assert.True(h.Find("friendsScreen").ActiveSelf);

        h.Offline = false;
        // The server's figure changes while the hub is cut off. Seeing 99 later proves that fresh
        // data arrived, and not merely that the pill was hidden.
        h.Player.crystal = 99;
        int refreshes = h.Refreshes;
        // No panel is opened and nothing is clicked here, so the recovery has to come from the
        // hub's own retries as frames pass.
        h.Headless.StepUntil(() => !pill.ActiveSelf, 60 * 8);
        h.Settle();
        Assert.True(h.Refreshes > refreshes);
        Assert.Equal("99", h.Find<GildeArena.Platform.Label>("CrystalsValue").Text);
    }
    [Theory]
    [InlineData(HubPanel.Battles)]
    [InlineData(HubPanel.Training)]
    [InlineData(HubPanel.CoinRequests)]
    [InlineData(HubPanel.Wardrobe)]
    [InlineData(HubPanel.Friends)]
    [InlineData(HubPanel.Account)]
    [InlineData(HubPanel.Rankings)]
    [InlineData(HubPanel.History)]
    [InlineData(HubPanel.Attacks)]
    [InlineData(HubPanel.Shields)]
    [InlineData(HubPanel.Boss)]
    [InlineData(HubPanel.Tournament)]
    [InlineData(HubPanel.CrystalShop)]
    [InlineData(HubPanel.InvitationCode)]
    [InlineData(HubPanel.More)]
    [InlineData(HubPanel.LuckyRoom)]
    [InlineData(HubPanel.LuckyRooms)]
    [InlineData(HubPanel.LuckyAndLoot)]
    [InlineData(HubPanel.LootRooms)]
    public void The_offline_pill_covers_no_figure_of_the_header_and_nothing_of_the_open_panel(int panel)
    {
        var h = new HubHost();
        // Opened once while online, so that the panel can fill with the server's data, and again
        // while offline, so that the failed request brings up the pill over a filled panel.
        h.Do(() => h.Hub.OpenScreen(panel));
        h.Offline = true;
        h.Do(() => h.Hub.OpenScreen(panel));
        h.Headless.Step();
        var pill = h.Find("ConnectionState");
        Assert.True(pill.ActiveSelf);
        var place = pill.CanvasRect;

        void Check(Node n)
        {
            // A hidden node ends the walk for its whole subtree, since its children aren't drawn
            // either.
            if (!n.ActiveSelf || n == pill) return;
            if (n is Button { Interactable: true } && Overlaps(n.CanvasRect))
                Assert.Fail($"The pill at {place} covers the button {n.Name} at {n.CanvasRect}.");
            if (n is Label { Text.Length: > 0 } label)
            {
                // A label's rectangle may be larger than its words, so the label is painted into a
                // recorder and the boxes of the drawn texts are tested. The world matrix puts
                // those boxes into the same space as the pill's canvas rectangle.
                var painter = new CountingPainter { Transform = label.WorldMatrix };
                label.Draw(painter);
                foreach (var (text, box) in painter.Texts)
                    if (Overlaps(box)) Assert.Fail($"The pill covers \"{text}\" ({label.Name}).");
            }
            foreach (var c in n.Children) Check(c);
        }
        // Sharing an edge is allowed: a pill from 100 to 200 and a box from 200 to 260 meet with
        // width 0, which does not count as covered.
        bool Overlaps(RectF r) => r.Intersect(place) is { Width: > 0, Height: > 0 };
        Check(h.Headless.Scene.Root.Find("MainScreen/Header")!);
        Check(h.Headless.Scene.Root.Find("MainScreen/Panels")!);
    }
}
