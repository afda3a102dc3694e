/*
 * Plays through the life of a battle room in a real hub: listing, filtering, choosing, confirming,
 * creating and withdrawing, with the server's answers scripted per request. Hub builds the host
 * and decides who answers: the test's own function first, then the five fixture rooms for any list
 * request, then the host's usual answers. Tests act on the hub's methods or click its nodes, and
 * read back rows, message boxes and the requests sent. The rows are tied to the static list
 * NetworkControls.battleDisponible by position, so tests check both together. Row indexes
 * therefore mean the order by bet, not the order in which the server sent the rooms.
 */
using System.Net;
using GildeArena.Api;
using GildeArena.Battles;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Tests.Api;
using GildeArena.Tests.Hub;

namespace GildeArena.Tests.Battles;

/// <summary>The room lists, room creation, the choice, its confirmation and the cooldown, in the real hub against a scripted server.</summary>
public sealed class BattleRoomsTests
{
    /// <summary>The server's open rooms, in the server's order.</summary>
    private static readonly Battle[] Rooms =
    [
        new() { idString = "r300", bet = 300, player1Name = "Lia", player1Level = 1250, premiumLoot = "v" },
        new() { idString = "r100", bet = 100, player1Name = "Rafa", player1Level = 99 },
        new() { idString = "r100.5", bet = 100.5, player1Name = "Tiago", player1Level = 800 },
        new() { idString = "r50", bet = 50, player1Name = "Bruna", player1Level = 300 },
        new() { idString = "r12.5", bet = 12.5, player1Name = "Rui", player1Level = 100 },
    ];

    /// <summary>A hub whose server lists <see cref="Rooms"/> for every kind and answers the rest as usual.</summary>
    private static HubHost Hub(Action<PlayerInfo>? player = null, Func<SentRequest, HttpResponseMessage?>? more = null)
    {
        var h = new HubHost(player);
        // Kept in a variable before Default is replaced; calling h.Http.Default inside the new
        // function would make it call itself without end.
        var usual = h.Http.Default;
        // A null from the test's function means "not mine" and passes the request on, so a test
        // needs to script only the addresses it cares about.
        h.Http.Default = r => more?.Invoke(r) ??
            (r.Url.Contains("battles?getbattles=", StringComparison.Ordinal) ? ScriptedHandler.Reply(HttpStatusCode.OK, WireJson.Write(Rooms.ToList())) : usual(r));
        return h;
    }

    /// <summary>
    /// Child 0 of a row is its label and child 1 its button. Destroyed rows can still be among the
    /// children after a refresh and are skipped.
    /// </summary>
    private static List<string> RowTexts(ScrollList list) =>
        list.Content.Children.Where(r => !r.IsDestroyed).Select(r => ((Label)r.GetChild(0)).Text ?? "").ToList();

    /// <summary>
    /// Both bounds are included, an empty one sets no limit, and a lower bound above the upper
    /// gives no rows. "similar" sends the player's force, 1234, where the plain list sends 0. Loot
    /// rows show the level in whole hundreds, so 99 reads 0 and 1250 reads 12.
    /// </summary>
    [Theory]
    // panel, how it is listed, lower and upper bound: the request's kind, the rows shown, in order
    [InlineData("normal", "ShowBattles", "", "", "getbattles=0&&plid=P-17", "12.5 Gildes Rui|50 Gildes Bruna|100 Gildes Rafa|100.5 Gildes Tiago|300 Gildes Lia")]
    [InlineData("normal", "similar", "100", "", "getbattles=1234&&plid=P-17", "100 Gildes Rafa|100.5 Gildes Tiago|300 Gildes Lia")]
    [InlineData("normal", "ShowBattles", "", "100", "getbattles=0&&plid=P-17", "12.5 Gildes Rui|50 Gildes Bruna|100 Gildes Rafa")]
    [InlineData("normal", "ShowBattles", "300", "100", "getbattles=0&&plid=P-17", "")]
    [InlineData("lucky", "GetBattles(2)", "50", "100", "getbattles=2&&plid=P-17", "50 Gildes Bruna|100 Gildes Rafa")]
    [InlineData("loot", "GetBattles(4)", "100", "300", "getbattles=4&&plid=P-17", "100 Gildes - LVL: 0|100.5 Gildes - LVL: 8|PREMIUM: 300 Gildes - LVL: 12")]
    // The loot panel's filter chooses the kind its own list shows.
    [InlineData("loot", "ShowLootMatchByFilter(0)", "", "50", "getbattles=0&&plid=P-17", "12.5 Gildes - LVL: 1|50 Gildes - LVL: 3")]
    // An answer of another kind does not land in the list: the lucky list keeps the lucky rooms it opened with.
    [InlineData("lucky", "GetBattles(4)", "", "12", "getbattles=4&&plid=P-17", "12.5 Gildes Rui|50 Gildes Bruna|100 Gildes Rafa|100.5 Gildes Tiago|300 Gildes Lia")]
    public void A_list_shows_its_own_kind_by_bet_then_id_within_its_bounds(string panel, string how, string lower, string upper, string asked, string rows)
    {
        var h = Hub();
        var m = h.Hub;
        // Each panel has its own opening, its own pair of bound fields and its own list; the cast
        // in the first arm gives the lambdas a type to agree on.
        var (open, least, most, list) = panel switch
        {
            "lucky" => ((Action)(() => m.OpenScreen(HubPanel.LuckyRooms)), m.minimumCoins2, m.maximumCoins2, m.luckyBattleScreenChooseContainer),
            "loot" => (() => m.OpenScreen(HubPanel.LootRooms), m.minimumCoins3, m.maximumCoins3, m.lootScrollViewBattleContainer),
            _ => (m.OpenChooseMatch, m.minimumCoins, m.maximumCoins, m.viewerBattle),
        };
        // The panel is opened while the bounds are still empty, so its list starts with all five
        // rooms. The last case relies on that: a bound of 12 would leave none of them, yet all
        // five must stay.
        h.Do(open);
        (least.Text, most.Text) = (lower, upper);
        m.similarLv.IsOn = how == "similar";
        // Opening has already asked for a list, so only requests after this point may prove what
        // the call under test asked for.
        int before = h.Http.Sent.Count;
        // "similar" falls to the default arm like "ShowBattles"; the toggle set above is what
        // makes the two differ.
        h.Do(how switch
        {
            "GetBattles(2)" => () => m.GetBattles(2),
            "GetBattles(4)" => () => m.GetBattles(4),
            "ShowLootMatchByFilter(0)" => () => m.ShowLootMatchByFilter(0),
            _ => () => m.ShowBattles(false, false),
        });
        h.Headless.Step();

        Assert.Contains(h.Http.Sent.Skip(before), s => s.Url.EndsWith("battles?" + asked, StringComparison.Ordinal));
        var shown = RowTexts(list);
        // The texts are joined because the order matters as much as the content, and an empty list
        // gives the empty string of the fourth case.
        Assert.Equal(rows, string.Join("|", shown));
        // Row i stands for room i of the shared list.
        Assert.Equal(shown.Select(BetOf), NetworkControls.battleDisponible.Select(r => r.bet));
    }

    /// <summary>The bet a row's label begins with (after "PREMIUM: " on a premium loot room).</summary>
    private static double BetOf(string label) =>
        double.Parse(label.Replace("PREMIUM: ", "", StringComparison.Ordinal).Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_loot_list_keeps_its_rooms_and_their_order_through_the_normal_lists_refreshes_and_a_fight()
    {
        // The server lists its rooms by id: the loot room played is opened again at the end.
        var loot = new List<Battle>
        {
            new() { id = 3, idString = "w3", bet = 100, player1Level = 900 },
            new() { id = 5, idString = "w5", bet = 20, player1Level = 300 },
        };
        // Only kind 4 gets the loot rooms. The normal list's refresh gets the five fixture rooms,
        // so a mix-up of the two lists would show at once. The function reads the variable anew
        // for each request, so later changes to loot reach the next fetch.
        var h = Hub(more: r =>
            r.Url.Contains("getbattles=4&&", StringComparison.Ordinal) ? ScriptedHandler.Reply(HttpStatusCode.OK, WireJson.Write(loot)) : null);
        var m = h.Hub;
        // Opened at once: the normal list's refresh of the hub's first seconds is still to come.
        h.Do(() => m.OpenScreen(HubPanel.LootRooms));
        var list = m.lootScrollViewBattleContainer;
        // The server sends w3 first, but the list goes by bet, so 20 stands before 100.
        Assert.Equal(["20 Gildes - LVL: 3", "100 Gildes - LVL: 9"], RowTexts(list));
        h.Headless.StepFor(4);
        h.Settle();
        // Proves that the normal list was really fetched in the meantime; without it the unchanged
        // rows below would say nothing.
        Assert.Contains(h.Http.Sent, s => s.Url.Contains("getbattles=0&&", StringComparison.Ordinal));
        Assert.Equal(["20 Gildes - LVL: 3", "100 Gildes - LVL: 9"], RowTexts(list));
        // The shared list must still hold the loot rooms too, or a click on a loot row would enter
        // a normal room.
        Assert.Equal(["w5", "w3"], NetworkControls.battleDisponible.Select(r => r.idString));

        // Plays the fight's effect on the server: w5 is gone and w9, with the same bet and level,
        // comes back at the end of the list.
        loot.RemoveAt(1);
        loot.Add(new() { id = 9, idString = "w9", bet = 20, player1Level = 300 });
        // The argument is the filter's choice, not the kind: choice 2 asks for kind 4 here, as
        // only that answer holds w9, while choice 0 in the theory above asks for kind 0.
        h.Do(() => m.ShowLootMatchByFilter(2));
        Assert.Equal(["20 Gildes - LVL: 3", "100 Gildes - LVL: 9"], RowTexts(list));
        // The first row still enters a 20-Gilde room.
        h.Headless.Click(list.Content.GetChild(0).GetChild(1));
        // The texts are the same for w5 and w9, so only the id shows that the row stands for the
        // new room.
        Assert.Equal("w9", m.idRoomSelected);
    }

    /// <summary>
    /// 12.5 and 1e3 are numbers all the same, but a bound has to be written as a whole number; each
    /// of the three is refused alike.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("12.5")]
    [InlineData("1e3")]
    public void A_bound_that_is_no_whole_number_leaves_the_rows_and_the_list_they_stand_for(string bound)
    {
        var h = Hub();
        h.Do(h.Hub.OpenChooseMatch);
        // A good bound comes first and cuts the five rooms to three. That way, rows kept after a
        // bad bound can be told from a list shown without any bound.
        h.Hub.maximumCoins.Text = "100";
        h.Do(() => h.Hub.ShowBattles(false, false));
        var before = RowTexts(h.Hub.viewerBattle);
        Assert.Equal(3, before.Count);

        // Set directly, since typing into the field would drop the letters and the point before
        // they could be tested.
        h.Hub.maximumCoins.Text = bound;
        h.Do(() => h.Hub.ShowBattles(false, false));
        h.Headless.Step();
        Assert.Equal(before, RowTexts(h.Hub.viewerBattle));
        // Rows and shared list must be left alone together; if only one changed, a row's button
        // would open another room.
        Assert.Equal(["r12.5", "r50", "r100"], NetworkControls.battleDisponible.Select(r => r.idString));
        Assert.Contains(h.Headless.Log.Lines, l => l.Contains("not a whole number", StringComparison.Ordinal));
    }

    [Fact]
    public void A_rows_button_opens_the_confirmation_of_its_own_room()
    {
        var h = Hub();
        h.Do(h.Hub.OpenChooseMatch);
        h.Headless.Step();
        // Row 2 by bet is r100, which the server sent second; an index into the server's order
        // would give r100.5.
        h.Headless.Click(h.Hub.viewerBattle.Content.GetChild(2).GetChild(1));
        Assert.True(h.Hub.screenAccept.ActiveInHierarchy);
        Assert.Equal(("r100", "Prize: 100  Gildes"), (h.Hub.idRoomSelected, h.Hub.battleAcceptBet.Text));

        h.Headless.Click(h.Find("BackAccept"));
        Assert.False(h.Hub.screenAccept.ActiveInHierarchy);
        // Going back closes the dialog but does not clear the chosen id, so a caller cannot take a
        // set id as proof of an open dialog.
        Assert.Equal("r100", h.Hub.idRoomSelected);

        // Escape closes it as it closes a message box, and enters nothing.
        h.Headless.Click(h.Hub.viewerBattle.Content.GetChild(3).GetChild(1));
        Assert.True(h.Hub.screenAccept.ActiveInHierarchy);
        h.Headless.PressKey(Key.Escape);
        h.Settle();
        Assert.False(h.Hub.screenAccept.ActiveInHierarchy);
        // Neither going back nor Escape may count as accepting.
        Assert.Equal(0, h.Count("entryIdRoom="));
    }

    [Fact]
    public void Ten_open_rooms_scroll_by_wheel_drag_and_keys_and_the_row_with_the_focus_is_always_in_view()
    {
        // The bets rise from 10 to 19 in step with the ids, so after sorting row i is room i and
        // indexes can be compared directly.
        var rooms = Enumerable.Range(0, 10).Select(i => new Battle { idString = "r" + i, bet = 10 + i, player1Name = "P" + i, player1Level = 100 }).ToList();
        var h = Hub(more: r => r.Url.Contains("battles?getbattles=", StringComparison.Ordinal) ? ScriptedHandler.Reply(HttpStatusCode.OK, WireJson.Write(rooms)) : null);
        var ui = h.Headless.Host.Ui;
        var input = h.Headless.Host.Input;
        h.Do(h.Hub.OpenChooseMatch);
        h.Headless.Step();
        var list = h.Hub.viewerBattle;
        Assert.Equal(10, list.RowCount);
        // Guards the test itself: if the rows all fitted, each check of scrolling below would hold
        // without proving anything.
        Assert.True(list.MaxScroll > 0, "Ten rooms fit without scrolling: the case shows nothing.");
        var view = list.CanvasRect;
        // A row counts as shown only when it lies wholly inside the list, with half a unit allowed
        // for rounding.
        bool Shown(Node n) => n.CanvasRect.Y >= view.Y - 0.5f && n.CanvasRect.Bottom <= view.Bottom + 0.5f;
        // Over a row's text, away from its button.
        var overText = list.Content.GetChild(1).GetChild(0).CanvasRect.Center;

        // The wheel goes to what lies under the pointer, so the pointer has to be over the list
        // first.
        input.PointerMove(overText);
        input.Scroll(-1);
        h.Headless.Step();
        // One notch of the wheel moves the list by exactly one row.
        Assert.Equal(Theme.RowHeight, list.ScrollOffset);
        // Far more notches than there are rows: the offset has to stop at MaxScroll.
        input.Scroll(-20);
        h.Headless.Step();
        Assert.Equal(list.MaxScroll, list.ScrollOffset);
        Assert.True(Shown(list.Content.GetChild(9)), "The last room is cut off at the end of the list.");

        // Dragged back up by a row's text; the press clicks nothing.
        input.PointerDown(overText);
        h.Headless.Step();
        input.PointerMove(overText + new System.Numerics.Vector2(0, 60));
        input.PointerUp(overText + new System.Numerics.Vector2(0, 60));
        h.Headless.Step();
        // Dragging 60 down pulls the content along, so the offset falls by 60; the 3 is the number
        // of decimals compared.
        Assert.Equal(list.MaxScroll - 60, list.ScrollOffset, 3);
        Assert.False(h.Hub.screenAccept.ActiveInHierarchy);

        // Tab walks the rooms' buttons in order; each one that takes the focus is scrolled into view.
        input.Scroll(20);
        h.Headless.Step();
        // Tab is pressed until the focus first lands inside the list, however many controls come
        // before it.
        h.Headless.StepUntil(() => { h.Headless.PressKey(Key.Tab); return ScrollList.Holding(ui.Focused) == list; }, 40);
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(i, ScrollList.IndexOf(ui.Focused!));
            Assert.True(Shown(ui.Focused!), $"Tab moved into the hidden room {i}.");
            // No Tab after the last room, so the focus stays on row 9, where the walk with the
            // other keys begins.
            if (i < 9) h.Headless.PressKey(Key.Tab);
        }
        // The arrows, Page Up and Home move along the rows as well.
        foreach (var (key, row) in new[] { (Key.Up, 8), (Key.PageUp, 0), (Key.End, 9), (Key.Home, 0), (Key.PageDown, 8), (Key.Down, 9) })
        {
            // Each key starts from the row the one before it left: Up 9 to 8, Page Up 8 to 0, End
            // to 9, Home to 0, Page Down 0 to 8, Down to 9. A page is therefore eight rows here.
            h.Headless.PressKey(key);
            Assert.Equal(row, ScrollList.IndexOf(ui.Focused!));
            Assert.True(Shown(ui.Focused!), $"{key} moved into the hidden room {row}.");
        }
        Assert.Equal("Enter", ui.Focused!.Name);
        h.Headless.PressKey(Key.Enter);
        Assert.Equal("r9", h.Hub.idRoomSelected);
    }

    /// <summary>
    /// Row 4 is the 300-Gilde room, the dearest, and row 5 is one past the end. In the cooldown
    /// case the last battle was at 11:10 and the sign-in at 12:00, so ten minutes of the hour are
    /// left, less the second that has run by the time the message is read.
    /// </summary>
    [Theory]
    // state, row, expected title | text (empty: nothing happens), whether the confirmation opens
    [InlineData("bet equal to the Gildes", 4, "", true)]
    [InlineData("bet one Gilde above", 4, "Ops !|You don't have enough money ", false)]
    [InlineData("stale index", 5, "", false)]
    [InlineData("negative index", -1, "", false)]
    [InlineData("training", 3, "You Are in Trainning !|Wait few secounds to finish trainning and start the battle !", false)]
    [InlineData("cooldown", 3, "Ops !|Choose your battle in: 00:09:59", false)]
    public void Choosing_a_room_checks_the_cooldown_the_training_and_the_Gildes(string state, int row, string message, bool confirms)
    {
        var h = Hub(p =>
        {
            // The dearest room costs 300: with 300 the player may enter it, with 299 not.
            p.gameCoins = state == "bet one Gilde above" ? 299 : 300;
            // The other states keep the host's usual wins and dates, so no cooldown can hide the
            // check they are about.
            if (state != "cooldown") return;
            p.battleWinsCount = 5;
            p.dateOfLastBattle = "2026-06-15T11:10:00Z";
            p.playerLastLoginDate = "2026-06-15T12:00:00Z";
        });
        h.Do(h.Hub.OpenChooseMatch);
        // Set only after the list is open, just before the choice that has to be refused.
        if (state == "training") h.Hub.timeTrainning = 20;
        h.Do(() => h.Hub.RoomChoose(row));
        Assert.Equal(message, h.BoxTitle.Length == 0 ? "" : h.BoxTitle + "|" + h.BoxText);
        // Whenever a message is shown, and also for an index outside the list, the confirmation
        // has to stay closed.
        Assert.Equal(confirms, h.Hub.screenAccept.ActiveSelf);
    }

    [Fact]
    public void Accepting_with_no_room_chosen_sends_nothing_and_a_second_press_does_not_enter_twice()
    {
        // Holds back the answer to the entry request until the test releases it, which leaves time
        // for a second press while the first is under way.
        var hold = new TaskCompletionSource();
        var h = Hub(more: r => r.Url.Contains("entryIdRoom", StringComparison.Ordinal)
            ? ScriptedHandler.Reply(HttpStatusCode.OK, WireJson.Write(new Battle { player1Level = 100, player2Level = 200, bet = 10 }))
            : null);
        // The hook already in place is kept and still used for every other request; only the entry
        // waits on hold.
        var signIn = h.Http.Before;
        h.Http.Before = r => r.Url.Contains("entryIdRoom", StringComparison.Ordinal) ? hold.Task : signIn(r);
        h.Do(h.Hub.AcceptMatch);
        Assert.Equal(0, h.Count("entryIdRoom"));

        h.Do(h.Hub.OpenChooseMatch);
        h.Do(() => h.Hub.RoomChoose(1));
        // Posted and followed by a few frames only: the entry cannot finish before hold is
        // released, so the second press meets one still on its way.
        h.Headless.Host.Post(h.Hub.AcceptMatch);
        h.Headless.StepFrames(3);
        h.Headless.Host.Post(h.Hub.AcceptMatch);
        h.Headless.StepFrames(3);
        // Released only after both presses, so a second request would have been sent by now and
        // counted below.
        hold.SetResult();
        h.Settle();
        Assert.Equal(1, h.Count("battles?battlepremium=&&entryIdRoom=r50&&username="));
        // The fight has to start from the one answer, and the room list has to give way to it.
        Assert.True(h.Hub.battleStage.areStarted);
        Assert.False(h.Hub.screenChooseMatch.ActiveInHierarchy);
    }

    [Fact]
    public void After_a_fight_entered_with_the_pointer_the_keyboard_belongs_to_the_arena()
    {
        var h = Hub(more: r => r.Url.Contains("entryIdRoom", StringComparison.Ordinal)
            ? ScriptedHandler.Reply(HttpStatusCode.OK, WireJson.Write(new Battle { player1Level = 100, player2Level = 200, bet = 50 }))
            : null);
        h.Do(h.Hub.OpenChooseMatch);
        h.Do(() => h.Hub.RoomChoose(3));
        // Clicked with the pointer on purpose, because the question is where the keyboard's focus
        // goes afterwards.
        h.Headless.Click(h.Find("Accept"));
        h.Settle();
        h.Headless.StepFor(BattleArena.FightSeconds + 0.1);
        // The focus must have moved to the end screen's close button; left on Accept, the next
        // Enter could press a button the player no longer sees.
        Assert.Same(h.Find("ScreenWinClose"), h.Headless.Host.Ui.Focused);

        h.Headless.PressKey(Key.Enter);
        h.Settle();
        Assert.True(h.Hub.screenChooseBattle.ActiveInHierarchy);
        Assert.False(h.Hub.battleStage.stage.ActiveSelf);
        // Still the one entry of the click: Enter closed the end screen and entered no second
        // fight.
        Assert.Equal(1, h.Count("entryIdRoom"));
    }

    /// <summary>
    /// The player has 150 Gildes, so 150 is the highest bet allowed and 151 is refused. 12.7 is cut
    /// to 12, not rounded to 13, and lucky rooms are marked with v where normal ones send f.
    /// </summary>
    [Theory]
    // bet typed, lucky: what is sent (empty: nothing), the message
    [InlineData("abc", false, "", "Error !|Insert a valid number most bigger than zero")]
    [InlineData("0", false, "", "Error !|Insert a valid number most bigger than zero")]
    [InlineData("-5", true, "", "Error !|Insert a valid number most bigger than zero")]
    [InlineData("151", false, "", "Error !|You not have coin enough ")]
    [InlineData("150", false, "battles?bet=150&&lucky=f&&username=", "Info: |Battle created with sucess !")]
    [InlineData("12.7", true, "battles?bet=12&&lucky=v&&username=", "Info: |Battle created with sucess !")]
    public void Creating_a_room_checks_the_bet_and_sends_its_whole_Gildes(string typed, bool lucky, string sent, string message)
    {
        // Limited to POST, so that only the creation gets this answer and the requests that read
        // lists go on to the usual ones.
        var h = Hub(more: r => r.Method == "POST" && r.Url.Contains("battles?bet=", StringComparison.Ordinal)
            ? ScriptedHandler.Reply(HttpStatusCode.OK, WireJson.Write(new Battle { idString = "mine", bet = 12 }))
            : null);
        var field = lucky ? h.Hub.betLuckyBet : h.Hub.textBet;
        h.Do(() => h.Hub.OpenScreen(lucky ? HubPanel.LuckyRoom : HubPanel.Battles));
        if (!lucky) h.Do(h.Hub.OpenCreateRoomScreen);
        // Set as it stands: the field itself takes only digits and a point (below).
        field.Text = typed;
        // Counted before the click, since opening the panel has already listed the own rooms; the
        // creation has to cause at least one more listing.
        int listed = h.Count(lucky ? "idstringCreatedLucky=P-17" : "idstringCreated=P-17");
        // Both forms have a node named Create, so it is looked up inside the panel under test.
        h.Headless.Click(h.Find(lucky ? "luckyBattleScreen" : "createBattleScreen").FindDeep("Create")!);
        h.Settle();

        Assert.Equal(message, h.BoxTitle + "|" + h.BoxText);
        Assert.Equal(sent.Length == 0 ? 0 : 1, h.Count("battles?bet="));
        // A refused bet ends here; the rest is about what follows a room that was made.
        if (sent.Length == 0) return;
        Assert.Contains(h.Http.Sent, s => s.Url.Contains(sent, StringComparison.Ordinal));
        Assert.Equal("", field.Text);
        Assert.True(h.Count(lucky ? "idstringCreatedLucky=P-17" : "idstringCreated=P-17") > listed, "The own rooms were not listed again.");
    }

    [Fact]
    public void Bound_fields_take_whole_numbers_and_bet_fields_a_decimal_point_too()
    {
        var h = Hub();
        h.Do(h.Hub.OpenChooseMatch);
        // The same keys go into both fields. The bound keeps the digits alone and reads 125; the
        // bet also keeps the point and reads 12.5. Neither takes the letters or the minus.
        h.Headless.Type(h.Hub.minimumCoins, "a1b2.5-");
        h.Do(h.Hub.OpenCreateRoomScreen);
        h.Headless.Type(h.Hub.textBet, "a1b2.5-");
        Assert.Equal(("125", "12.5"), (h.Hub.minimumCoins.Text, h.Hub.textBet.Text));
    }

    [Fact]
    public void Own_rooms_show_their_bets_each_with_a_remove_control_that_withdraws_that_room()
    {
        var mine = new List<Battle> { new() { idString = "a1", bet = 30 }, new() { idString = "a2", bet = 12.5 } };
        var h = Hub(more: r =>
        {
            if (r.Url.Contains("idstringCreated=", StringComparison.Ordinal)) return ScriptedHandler.Reply(HttpStatusCode.OK, WireJson.Write(mine));
            if (r.Method != "DELETE") return null;
            // The script withdraws the room from its own list, so the next listing comes back
            // without it, as a real server's would. The "&&" in the match ends the id, so a1
            // cannot match a longer id that begins the same way.
            mine.RemoveAll(b => r.Url.Contains("deleteit=" + b.idString + "&&", StringComparison.Ordinal));
            return ScriptedHandler.Reply(HttpStatusCode.OK, "");
        });
        h.Do(h.Hub.OpenCreateRoomScreen);
        h.Headless.Step();
        var list = h.Hub.view_Container_BattlesCreated;
        Assert.True(h.Hub.lastBattleItem.ActiveInHierarchy);
        // Child 4 of an own-room row is its bet and child 5 the control that removes it.
        Assert.Equal(["30", "12.5"], list.Content.Children.Select(r => ((Label)r.GetChild(4)).Text));
        Assert.All(list.Content.Children, r => Assert.False(r.GetChild(6).GetChild(0).ActiveSelf));

        // Removes the second row, not the first, so a control that always withdrew the first room
        // would be found out.
        h.Headless.Click(list.Content.GetChild(1).GetChild(5));
        h.Settle();
        Assert.Equal(1, h.Count("battles?deleteit=a2&&username="));
        Assert.Equal(("Info !", "Battle exit sucefull !"), (h.BoxTitle, h.BoxText));
        Assert.Equal(["30"], list.Content.Children.Where(r => !r.IsDestroyed).Select(r => ((Label)r.GetChild(4)).Text));

        // The message box of the first removal is closed before the next click, which is meant for
        // the list behind it.
        h.Headless.Click(GildeArena.Messages.LogBox.s_buttonOk!);
        h.Headless.Click(list.Content.Children.First(r => !r.IsDestroyed).GetChild(5));
        h.Settle();
        // With the last room withdrawn, the item that was visible at the start has to go as well.
        Assert.False(h.Hub.lastBattleItem.ActiveInHierarchy);
    }

    /// <summary>
    /// Fifth win at 10:00 and sign-in at 10:20 leave 40 minutes of the hour. A last battle at 08:00
    /// is more than an hour back, so the same five wins hold nothing up. The Portuguese text also
    /// carries the number of wins.
    /// </summary>
    [Theory]
    // language, wins, last battle, last sign-in: the status shown (empty: hidden, and a room may be chosen)
    [InlineData("English", 5, "10:00", "10:20", "Choose your battle in: 00:40:00")]
    [InlineData("Portugues", 5, "10:00", "10:20", "Escolha uma batalha em : 5  00:40:00")]
    [InlineData("English", 5, "08:00", "10:20", "")]
    public void Five_wins_hold_the_choice_for_an_hour_after_the_last_battle(string nationality, int wins, string last, string now, string status)
    {
        var h = Hub(p =>
        {
            p.nationality = nationality;
            p.battleWinsCount = wins;
            p.dateOfLastBattle = "2026-06-15T" + last + ":00Z";
            p.playerLastLoginDate = "2026-06-15T" + now + ":00Z";
        });
        h.Do(h.Hub.OpenChooseMatch);
        var label = h.Hub.statusBattleTxt;
        // Worked out afresh, as after a room choice: the status as it is first written.
        string first = "";
        // The reset, the call and the reading share one action, so no frame comes between them and
        // the text is still the full 00:40:00, not a second less.
        h.Do(() =>
        {
            (h.Hub.countdownChooseMatch, h.Hub.battleSearchApplied, h.Hub.FinalizebattleSearchCountdownApply) = (0, false, false);
            h.Hub.CountdownOfChooseMatch();
            first = label.ActiveSelf ? label.Text ?? "" : "";
        });
        Assert.Equal(status, first);
        // Row 3 costs 100.5 Gildes, which the player can pay, so only the cooldown can keep the
        // confirmation closed.
        h.Do(() => h.Hub.RoomChoose(3));
        Assert.Equal(status.Length == 0, h.Hub.screenAccept.ActiveSelf);
        if (status.Length == 0) return;

        // The manual clock runs the cooldown out: the status goes and a room may be chosen.
        h.Headless.StepFor(39 * 60, 0.25f);
        // After 39 of the 40 minutes less than one is left, so only the seconds may still differ
        // from zero.
        Assert.StartsWith(nationality == "English" ? "Choose your battle in: 00:00:" : "Escolha uma batalha em : 5  00:00:", label.Text);
        // 61 seconds more make 2401 in all, one past the 2400 of the cooldown.
        h.Headless.StepFor(61, 0.25f);
        Assert.False(label.ActiveSelf);
        h.Do(() => h.Hub.RoomChoose(3));
        Assert.True(h.Hub.screenAccept.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_normal_list_stops_its_one_more_look()
    {
        var h = Hub();
        h.Do(h.Hub.ExitBattle);
        // Counted after leaving, so lists fetched up to then do not matter; one fetched later
        // would be a refresh still running behind another screen.
        int lists = h.Count("getbattles=");
        // Longer than the 4 seconds within which the loot test above sees the normal list's
        // refresh arrive.
        h.Headless.StepFor(5);
        Assert.Equal(lists, h.Count("getbattles="));
    }
}
