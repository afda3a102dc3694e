/*
 * Calls the rule functions directly with literal inputs and compares what they return or throw, so
 * no server, store or network takes part. Rules that keep state do so in a PlayerRow which the
 * test creates and the calls change in place, so the order of calls within such a test is part of
 * what it checks. Times are offsets from ServerFixture.Start, 15:00 UTC or 12:00 on the game
 * clock, and randomness comes from seeded Random objects, which keeps the results repeatable. Bad
 * input is expected to surface as a Refusal.
 */
using GildeArena.Records;
using GildeArena.Server.Operations;
using GildeArena.Server.Rules;
using GildeArena.Server.Store;
using GildeArena.Server.Wire;

namespace GildeArena.Server.Tests;

/// <summary>The rules that need no server: query form, fight outcome, stakes, prizes, spin, week marks, clock, input checks.</summary>
public sealed class RuleTests
{
    /// <summary>
    /// Pairs are split at "&amp;&amp;" before decoding, so an escaped "%26%26" stays inside the
    /// password. A plus sign becomes a space and "%2B" a plus. Empty pairs and a pair without a key
    /// are passed over when the switch key is picked, and the first of two equal keys wins:
    /// "username=u" beats "username=other". Letters sent unescaped pass through.
    /// </summary>
    [Theory]
    [InlineData("?trainning=&&username=Rui%20%26%20%C3%A7&&password=p%25a%2Bb%26%26c", "trainning", "Rui & ç", "p%a+b&&c")]
    [InlineData("?username=a+b&&password=x%2By", "username", "a b", "x+y")]
    [InlineData("?getrequest=xx&&username=bob%20&&password=pw", "getrequest", "bob ", "pw")]
    [InlineData("&&&&username=u&&&&password=%C3%A7%E2%82%AC%F0%9F%98%80", "username", "u", "ç€😀")]
    [InlineData("?username=José&&password=a%C3%A7ão", "username", "José", "ação")]
    [InlineData("?=v&&username=u&&password=p&&username=other", "username", "u", "p")]
    public void The_query_keeps_its_order_and_decodes_as_the_client_encodes(string raw, string switchKey, string user, string password)
    {
        var query = WireQuery.Parse(raw);
        Assert.Equal((switchKey, user, password), (query.SwitchKey, query["username"], query["password"]));
    }

    /// <summary>
    /// Keys are held to the same strictness as values, as the "%GG" case shows. "%C3%28" has
    /// well-formed escapes, but its second byte cannot continue the letter that the first one
    /// opens.
    /// </summary>
    [Theory]
    [InlineData("?username=%ZZ&&password=p")]
    [InlineData("?username=u&&password=%FF")]
    [InlineData("?username=u&&password=%")]
    [InlineData("?username=u&&password=ab%4")]
    [InlineData("?username=u&&password=%C3")]          // a letter cut short
    [InlineData("?username=u&&password=%C3%28")]
    [InlineData("?username=u&&password=%ED%A0%80")]    // half of a UTF-16 pair, which UTF-8 may not carry
    [InlineData("?username=u&&password=%C0%AF")]       // an overlong "/"
    [InlineData("?user%GGname=u")]
    [InlineData("?username=u%00&&password=p")]           // UTF-8, but no value means a null character
    public void A_query_with_a_broken_escape_bytes_that_are_not_UTF8_or_a_null_character_is_refused(string raw) =>
        Assert.Equal(400, Assert.Throws<Refusal>(() => WireQuery.Parse(raw)).Status);

    [Fact]
    public void The_fight_goes_to_the_higher_total_and_its_bonuses_tell_the_client_the_same()
    {
        // Gathers the results over all seeds, so that the test fails if a win for either side or a
        // draw can never happen.
        var outcomes = new HashSet<int>();
        for (var seed = 0; seed < 200; seed++)
        {
            // Side two starts 200 ahead, 1400 to 1200, since its 300 is already part of Bonus2.
            // Luck comes in steps of 100: Bonus1 400 and Bonus2 500 give 1600 each, a draw, and
            // side one needs 300 more luck than side two to win.
            var r = Fights.Resolve(1200, 0, 1100, 300, RuleBook.LuckLevels, new Random(seed));
            var (t1, t2) = (1200 + r.Bonus1, 1100 + r.Bonus2);
            Assert.Equal(t1 > t2 ? Fights.SideOneWins : t2 > t1 ? Fights.SideTwoWins : Fights.Draw, r.Victory);
            Assert.InRange(r.Bonus1, 0, RuleBook.LuckLevels * 100);
            Assert.InRange(r.Bonus2, 300, 300 + RuleBook.LuckLevels * 100);
            Assert.Equal(0, r.Bonus1 % 100);
            outcomes.Add(r.Victory);
        }
        Assert.Equal([0, 1, 2], outcomes.Order());
        Assert.Equal(Fights.Resolve(500, 0, 500, 0, 5, new Random(3)), Fights.Resolve(500, 0, 500, 0, 5, new Random(3)));
    }

    [Fact]
    public void A_power_up_charge_is_spent_once_per_fight()
    {
        var p = new PlayerRow { ChargeCount = 1, ChargeApplied = 300 };
        // Tuple elements are evaluated from left to right: the first call yields 300 and uses up
        // the charge, the second yields 0, and only then is the count read.
        Assert.Equal((300, 0, 0), (Fights.TakeCharge(p), Fights.TakeCharge(p), p.ChargeCount));
    }

    /// <summary>
    /// Fractions are cut, not rounded: 39 crystals at a twentieth make 1.95, so 1. The hundredth of
    /// 1000 Gildes comes out just under 10 in single precision, hence 9. Neither stake falls below
    /// 1, even for an empty purse.
    /// </summary>
    [Theory]
    [InlineData(1000, 100, 9, 5)]
    [InlineData(150, 10, 1, 1)]
    [InlineData(0, 0, 1, 1)]
    [InlineData(12345.5, 39, 123, 1)]
    public void The_stakes_follow_the_looks_single_precision_shares(double gildes, long crystals, long stakeGildes, long stakeCrystals)
    {
        var (cents, crys) = Fights.Stakes((long)(gildes * 100), crystals);
        Assert.Equal((stakeGildes * 100, stakeCrystals), (cents, crys));
    }

    /// <summary>
    /// Range alone does not decide: 130 passes while 7 does not. The case just above MaxRunScore
    /// pins the upper bound.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(130, true)]
    [InlineData(RuleBook.MaxRunScore, true)]
    [InlineData(RuleBook.MaxRunScore + 5, false)]
    [InlineData(7, false)]
    [InlineData(-5, false)]
    public void A_mini_game_score_must_be_reachable(int score, bool reachable) => Assert.Equal(reachable, MiniGamePrize.IsReachable(score));

    [Fact]
    public void Reports_of_one_run_pay_only_their_growth_and_the_day_has_a_limit()
    {
        var p = new PlayerRow();
        var t = ServerFixture.Start;
        // Ten points are worth one crystal. The row remembers what the run has paid: 130 pays 13,
        // then 205 is worth 20 and pays the missing 7.
        Assert.Equal(13, MiniGamePrize.Credit(p, 130, t));
        Assert.Equal(7, MiniGamePrize.Credit(p, 205, t.AddMinutes(2)));
        // A lower score starts a new run; so does a report long after the last.
        Assert.Equal(5, MiniGamePrize.Credit(p, 50, t.AddMinutes(3)));
        // The score equals the last one, so within the same run it would pay nothing; the 27
        // minutes since then make it a new run.
        Assert.Equal(5, MiniGamePrize.Credit(p, 50, t.AddMinutes(30)));
        // Leaves room for 10 crystals, so a run worth 600 is cut to 10 and the next one pays
        // nothing. Three hours after Start is still the same game day, so the limit has not been
        // renewed.
        p.PrizeCrystalsToday = MiniGameRules.DailyCrystals - 10;
        Assert.Equal(10, MiniGamePrize.Credit(p, 6000, t.AddHours(2)));
        Assert.Equal(0, MiniGamePrize.Credit(p, 6000, t.AddHours(3)));
    }

    [Fact]
    public void Every_spin_sector_can_be_drawn_and_pays_twice_its_number()
    {
        var random = new Random(1);
        // Indexed by sector number, 1 to 8; slot 0 exists only to show that it is never drawn, and
        // a number above 8 would throw here.
        var counts = new int[9];
        for (var i = 0; i < 10_000; i++) counts[Rules.Spin.Draw(random)]++;
        Assert.Equal(0, counts[0]);
        Assert.All(Enumerable.Range(1, 8), s => Assert.True(counts[s] > 0));
        Assert.True(counts[1] > counts[8] * 3);
        Assert.Equal(16, Rules.Spin.Crystals(8));
        Assert.Equal(100, RuleBook.SpinWeights.Sum());
    }

    [Theory]
    // Start is Monday 12:00 on the game clock; an account made the day before has missed Sunday. A week later
    // last week's marks are gone.
    [InlineData("0000000", 0, -1, "x000000")]
    [InlineData("v000000", 0, -1, "v000000")]
    [InlineData("0000000", 0, 0, "0000000")]
    [InlineData("v000000", -7, -8, "x000000")]
    [InlineData("vx", 0, -1, "vx00000")]
    public void Week_marks_show_trained_missed_and_coming_days(string stored, int storedWeekShiftDays, int createdShiftDays, string shown)
    {
        // The shift is negated: -7 moves now a week ahead while the stored week stays, which makes
        // the marks last week's. The account's age counts from the moved now, so -8 puts its
        // creation on the day before Start. Weeks begin on Sunday, so on Monday only the first
        // place can be missed; today stays 0, and a short text such as "vx" is filled up to seven
        // places.
        var now = ServerFixture.Start.AddDays(-storedWeekShiftDays);
        var week = GameClock.WeekStart(ServerFixture.Start);
        Assert.Equal(shown, Daily.WeekMarks(stored, week, now.AddDays(createdShiftDays), now));
    }

    [Fact]
    public void The_game_day_turns_at_03_UTC_and_the_tournament_runs_18_to_22_on_it()
    {
        // The game clock is three hours behind UTC, so this is 23:59 on the 15th. For the same
        // reason the tournament's end at 22 falls on the next UTC date, yet belongs to the game
        // day of the 15th.
        var late = new DateTime(2026, 6, 16, 2, 59, 0, DateTimeKind.Utc);
        Assert.Equal(("2026-06-15", "2026-06-16"), (GameClock.Day(late), GameClock.Day(late.AddMinutes(1))));
        Assert.Equal("2026-06-14", GameClock.WeekStart(ServerFixture.Start));
        Assert.Equal(new DateTime(2026, 6, 15, 21, 0, 0, DateTimeKind.Utc), GameClock.UtcAt("2026-06-15", RuleBook.TournamentStartHour));
        Assert.Equal(new DateTime(2026, 6, 16, 1, 0, 0, DateTimeKind.Utc), GameClock.UtcAt("2026-06-15", RuleBook.TournamentEndHour));
    }

    [Theory]
    [InlineData("12.5", 1250)]
    [InlineData("12,5", 1250)]
    [InlineData("1000", 100000)]
    [InlineData("0.1", 10)]
    public void A_price_reads_either_decimal_separator(string text, long cents) => Assert.Equal(cents, Economy.PriceCents(text));

    /// <summary>
    /// Two different separators in one text are refused rather than guessed at, and an amount must
    /// be above zero.
    /// </summary>
    [Theory]
    [InlineData("1,000.5")]
    [InlineData("-3")]
    [InlineData("0")]
    [InlineData("∞")]
    public void A_price_that_is_no_amount_is_refused(string text) => Assert.Equal(400, Assert.Throws<Refusal>(() => Economy.PriceCents(text)).Status);

    /// <summary>
    /// Two letters are too few and 25 too many. Outer spaces are refused, not trimmed, so a valid
    /// name comes back exactly as given.
    /// </summary>
    [Theory]
    [InlineData("ab", false)]
    [InlineData("Rui & çé", true)]
    [InlineData(" bob", false)]
    [InlineData("bob ", false)]
    [InlineData("bo\tb", false)]
    [InlineData("abcdefghijklmnopqrstuvwxy", false)]
    public void User_names_are_checked(string name, bool valid)
    {
        if (valid) Assert.Equal(name, Validation.Username(name));
        else Assert.Throws<Refusal>(() => Validation.Username(name));
    }

    /// <summary>
    /// There must be exactly one "@", and the part after it needs a dot that is neither its first
    /// nor its last character.
    /// </summary>
    [Theory]
    [InlineData("a@b.co", true)]
    [InlineData("a.b@c.d.e", true)]
    [InlineData("ab.co", false)]
    [InlineData("a@@b.co", false)]
    [InlineData("a@b", false)]
    [InlineData("a@.co", false)]
    [InlineData("a b@c.co", false)]
    [InlineData("a@b.co.", false)]
    public void E_mail_addresses_are_checked(string email, bool valid)
    {
        if (valid) Assert.Equal(email, Validation.Email(email));
        else Assert.Throws<Refusal>(() => Validation.Email(email));
    }

    /// <summary>
    /// The unit stays singular, as in "3 day", and the count is cut to whole units: 65 days read as
    /// 2 months.
    /// </summary>
    [Theory]
    [InlineData(5, "5 minute")]
    [InlineData(59, "59 minute")]
    [InlineData(60, "1 hour")]
    [InlineData(60 * 24 * 3, "3 day")]
    [InlineData(60 * 24 * 65, "2 month")]
    public void History_times_read_as_the_hub_translates_them(int minutes, string text) =>
        Assert.Equal(text, Combat.Ago(TimeSpan.FromMinutes(minutes)));

    [Fact]
    public void Shields_add_their_hours_to_a_running_one_and_start_afresh_after_it()
    {
        var p = new PlayerRow();
        var t = ServerFixture.Start;
        Shields.Add(p, 24, t);
        // The first shield still runs, so its start stays and the hours add up: 24 + 72 = 96. The
        // end is exclusive, active at hour 95 and over at 96; the one added at hour 100 therefore
        // gets a new start and only its own 24 hours.
        Shields.Add(p, 72, t.AddHours(1));
        Assert.Equal((t, 96), (p.ShieldStart!.Value, p.ShieldType));
        Assert.True(Shields.IsActive(p, t.AddHours(95)));
        Assert.False(Shields.IsActive(p, t.AddHours(96)));
        Shields.Add(p, 24, t.AddHours(100));
        Assert.Equal((t.AddHours(100), 24), (p.ShieldStart!.Value, p.ShieldType));
    }
}
