using System.Globalization;
using System.Numerics;
using System.Text;
using GildeArena.Battles;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Tests.Hub;

namespace GildeArena.Tests.Battles;

/// <summary>
/// The arena's fight as a function of its record and its time: the same record draws the same frame at the same
/// moment, live or watched again, at any frame rate or stopped and stepped there; a replay says so, changes and
/// sends nothing, and goes back where it came from.
/// </summary>
public sealed class ArenaReplayTests
{
    private static Battle Record(int level1, int level2) => new()
    {
        idString = "R1",
        player1Name = "Bruna",
        player2Name = "Ana",
        player1Level = level1,
        player2Level = level2,
        player1IdString = "300",
        player2IdString = "0",
        player1Skin = "5,0,5",
        player2Skin = "3,1,3",
        bet = 40,
    };

    /// <summary>Writes down every drawing call of a subtree, numbers to a thousandth: two equal texts are two equal frames.</summary>
    private sealed class FrameRecorder : SilentPainter
    {
        private readonly StringBuilder _calls = new();

        public static string Of(Node node)
        {
            var recorder = new FrameRecorder();
            SceneRenderer.Draw(node, recorder, node.Parent!.WorldMatrix, 1f);
            return recorder._calls.ToString();
        }

        private void Put(string call, params float[] values)
        {
            _calls.Append(call);
            var m = Transform;
            foreach (var v in new[] { m.M11, m.M12, m.M21, m.M22, m.M31, m.M32, Opacity }.Concat(values))
                _calls.Append(' ').Append(v.ToString("0.###", CultureInfo.InvariantCulture));
            _calls.Append('\n');
        }

        private static float[] Of(Color c) => [c.R, c.G, c.B, c.A];
        public override void FillRect(RectF r, Color c) => Put("rect", [r.X, r.Y, r.Width, r.Height, .. Of(c)]);
        public override void FillRoundedRect(RectF r, float radius, Color c) => Put("round", [r.X, r.Y, r.Width, r.Height, radius, .. Of(c)]);
        public override void FillCircle(Vector2 centre, float radius, Color c) => Put("circle", [centre.X, centre.Y, radius, .. Of(c)]);
        public override void StrokeCircle(Vector2 centre, float radius, float thickness, Color c) => Put("ring", [centre.X, centre.Y, radius, thickness, .. Of(c)]);
        public override void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Put("tri", [a.X, a.Y, b.X, b.Y, c.X, c.Y, .. Of(color)]);
        public override void FillPolygon(ReadOnlySpan<Vector2> points, Color c)
        {
            var values = new List<float>();
            foreach (var p in points) values.AddRange([p.X, p.Y]);
            Put("poly", [.. values, .. Of(c)]);
        }
        public override void Line(Vector2 a, Vector2 b, float thickness, Color c) => Put("line", [a.X, a.Y, b.X, b.Y, thickness, .. Of(c)]);
        public override void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c)
        {
            _calls.Append("text ").Append(text);
            Put("", [topLeft.X, topLeft.Y, size, .. Of(c)]);
        }
    }

    /// <summary>The fight's moments the tests look at: the walk in, blows, the last blow, the fall.</summary>
    private static readonly float[] Moments = [0.5f, 1.5f, 3f, 5.2f, 6.6f, 7.4f];

    /// <summary>Runs the fight on show at a frame rate and draws the fight (not its controls) at each moment.</summary>
    private static List<string> FramesAt(HubHost h, float dt)
    {
        var arena = h.Hub.battleStage;
        var frames = new List<string>();
        foreach (var moment in Moments)
        {
            h.Headless.StepUntil(() => arena.FightTime >= moment - 1e-4f, 2000, dt);
            Assert.Equal(moment, arena.FightTime, 3);
            frames.Add(FrameRecorder.Of(h.Find("Fight")));
        }
        return frames;
    }

    /// <summary>A fight handed to the arena between two frames, as a server's answer is, and its frames at 60 a second.</summary>
    private static List<string> LiveFrames(HubHost h, Battle record)
    {
        h.Headless.Host.Post(() => h.Hub.battleStage.StartNewBattle(record));
        h.Headless.Step();
        return FramesAt(h, 1f / 60);
    }

    [Fact]
    public void Watched_again_at_another_frame_rate_or_stepped_there_the_fight_draws_the_same_frame_at_each_moment()
    {
        var h = new HubHost();
        var arena = h.Hub.battleStage;
        var live = LiveFrames(h, Record(1200, 1100));
        h.Headless.StepUntil(() => arena.screenWin.ActiveSelf, 200);

        // Pressed between two frames, so the replay's frames fall at 30 a second from its first moment.
        h.Headless.Host.Post(arena.watchAgain.Click);
        h.Headless.Step(1f / 30);
        Assert.True(arena.Replaying && arena.replayPlate.ActiveInHierarchy);
        Assert.Equal(live, FramesAt(h, 1f / 30));

        // Stopped with Space, then stepped with the arrows: back to the start, and on to each moment.
        h.Do(() => arena.StartReplay(Record(1200, 1100), HubHost.Start, () => { }));
        h.Headless.StepFor(0.37, 0.011f);
        h.Headless.PressKey(Key.Space);
        Assert.True(arena.Paused);
        while (arena.FightTime > 0) h.Headless.PressKey(Key.Left);
        var stepped = new List<string>();
        foreach (var moment in Moments)
        {
            while (arena.FightTime < moment - 1e-4f) h.Headless.PressKey(Key.Right);
            h.Headless.StepFrames(3);
            stepped.Add(FrameRecorder.Of(h.Find("Fight")));
        }
        Assert.Equal(live, stepped);
        Assert.All(live.Skip(1), frame => Assert.NotEqual(live[0], frame));
    }

    [Fact]
    public void Different_records_draw_different_fights()
    {
        var h = new HubHost();
        Assert.NotEqual(LiveFrames(h, Record(1200, 1100)), LiveFrames(h, Record(1100, 1200)));
    }

    [Fact]
    public void A_replay_says_so_sends_nothing_logs_nothing_and_goes_back_where_it_came_from()
    {
        var h = new HubHost(p => p.nationality = WireValues.Portuguese);
        var arena = h.Hub.battleStage;
        h.Do(() => h.Hub.OpenScreen(GildeArena.Hub.HubPanel.History));
        int sent = h.Http.Sent.Count;
        var log = h.Headless.Settings.GetString(BattleArena.HistoricKey);
        bool left = false;
        var fought = new DateTime(2026, 6, 14, 18, 32, 0, DateTimeKind.Utc);
        h.Do(() => arena.StartReplay(Record(1000, 1500), fought, () => left = true));

        Assert.True(h.Find("ReplayPlate").ActiveInHierarchy);
        Assert.Equal("Replay", h.Find<Label>("ReplayTitle").Text);
        Assert.Equal(FightDates.Stamp(fought, portuguese: true), arena.replayDate.Text);
        Assert.False(arena.allOtherScreens.ActiveSelf);

        h.Headless.StepFor(BattleArena.FightSeconds + 0.2);
        Assert.True(arena.screenWin.ActiveSelf);
        Assert.Equal(("Você venceu !", "40 Gildes"), (arena.winScreenEnum.Text, arena.priceBet.Text));
        h.Settle();
        Assert.Empty(FightRequests(h, sent));
        Assert.Equal(log, h.Headless.Settings.GetString(BattleArena.HistoricKey));

        h.Headless.Click(h.Find("ScreenWinClose"));
        Assert.True(left);
        Assert.False(arena.stage.ActiveSelf);
        Assert.True(arena.allOtherScreens.ActiveSelf);

        // Escape leaves at any moment of it.
        left = false;
        h.Do(() => arena.StartReplay(Record(1000, 1500), fought, () => left = true));
        h.Headless.StepFor(2);
        h.Headless.PressKey(Key.Escape);
        Assert.True(left);
        Assert.False(arena.stage.ActiveSelf || arena.areStarted);
    }

    [Fact]
    public void Watching_again_from_a_fights_result_goes_on_where_the_result_would_have()
    {
        var h = new HubHost();
        var arena = h.Hub.battleStage;
        h.Do(() => arena.StartNewBattle(CombatRules.BossRecord(h.Player, portuguese: false)));
        h.Headless.StepFor(BattleArena.FightSeconds + 0.2);
        h.Settle();
        int sent = h.Http.Sent.Count;
        h.Headless.Click(h.Find("WatchAgain"));
        Assert.Equal(("8", true), (arena.fightClock.Text, arena.replayPlate.ActiveInHierarchy));
        h.Headless.StepFor(BattleArena.FightSeconds + 0.2);
        Assert.Equal(("You attacked the boss", "Damage: 12"), (arena.winScreenEnum.Text, arena.prizeText.Text));
        h.Headless.PressKey(Key.Escape);
        Assert.True(h.Hub.bossScreenShow.ActiveInHierarchy);
        h.Settle();
        Assert.Empty(FightRequests(h, sent));
    }

    /// <summary>What the game sent since then that fights, spends or stakes: entering a room, a look, an attack, a hit on the boss.</summary>
    internal static IEnumerable<string> FightRequests(HubHost h, int since) => h.Http.Sent.Skip(since).Select(r => r.Url)
        .Where(url => new[] { "battlepremium", "idplayerattack", "viewPlayer", "fightboss", "battles?bet=" }.Any(op => url.Contains(op, StringComparison.Ordinal)));
}
