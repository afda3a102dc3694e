using System.Numerics;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Wardrobe;
using Msg = GildeArena.Messages.Messages;

namespace GildeArena.Battles;

/// <summary>
/// The battle arena: every fight ends here, a room entered, an attack or a hit on the boss. It turns one
/// finished battle record into the two dressed fighters, eight seconds of fight, and the result panel with the
/// outcome and the prizes, then gives the hub back. It works the outcome out from the record and changes no
/// balance: after each result the hub reloads the profile.
/// </summary>
/// <remarks>
/// Another feature hands a fight over with <see cref="StartNewBattle"/> and gets control back when the player
/// closes the result panel (<see cref="ScreenWin"/>): the hub's panels come back with the battle menu, or with
/// the boss panel after a hit on the boss. A new record during a fight starts the presentation over.
/// A fight is a function of its record and its time: it runs in steps of <see cref="TickSeconds"/> and takes its
/// chance from the record, so a replay (<see cref="StartReplay"/>, or "Watch again" on the result) shows the
/// same frame at the same moment, and Space and the arrows can stop and step it to any moment.
/// </remarks>
public sealed class BattleArena : Component
{
    /// <summary>Seconds a fight is shown before its result.</summary>
    public const float FightSeconds = 8f;
    /// <summary>Settings key of the local battle log: one line per fight, each starting with "*".</summary>
    public const string HistoricKey = "Historic";
    /// <summary>The local log keeps this many of the latest fights; nothing reads it back.</summary>
    public const int HistoricLines = 200;
    /// <summary>The fighters' models are placed at this share of their fight size.</summary>
    public const float ModelScale = 0.7f;
    /// <summary>Cloth 4 stands apart from its holder's origin: its holders move here (local, then opponent).</summary>
    public static readonly Vector2 LocalClothFourAt = new(1.203f, 0.745f);
    public static readonly Vector2 OpponentClothFourAt = new(-1.414f, 0.48f);
    public const int ClothFour = 4;

    public float countdown;
    public bool areStarted;
    /// <summary>The hub's panels, hidden while a fight runs.</summary>
    public Node allOtherScreens = null!;
    public MainScreen mainScreen = null!;

    // The fighters: the local player (the record's side 2) and the opponent (side 1). Each figure's first
    // child holds the model placed for the fight.
    public Node player1 = null!;
    public Node player2 = null!;
    public Label txtPlayerName1 = null!;
    public Label txtPlayerName2 = null!;
    public Label txtPlayerLevel1 = null!;
    public Label txtPlayerLevel2 = null!;
    public Label powerUpPlayer1Txt = null!;
    public Label powerUpPlayer1Txt2 = null!;
    public Node gameObjsEffect = null!;
    /// <summary>The loot creature, fought in the game's loot rooms.</summary>
    public Node wolfLoot = null!;
    public Node? objPlayer1;
    public Node? objPlayer2;

    // The result panel.
    public Node screenWin = null!;
    public Label winScreenEnum = null!;
    public Label prizeText = null!;
    public Label priceBet = null!;
    public Label victoryTxt = null!;
    public Node objectBossWithout = null!;
    public Node crystalRewardObj = null!;
    public Label crystalsRewardTxt = null!;

    public bool crystalsOpen;
    /// <summary>0 draw, 1 win, 2 loss, 5 a hit on the boss.</summary>
    public int loseOrWin;
    /// <summary>This hit defeated the boss; cleared after each result.</summary>
    public bool yumme;
    /// <summary>The fight on show, live or replayed, is the hit that defeated the boss: its result shows the boss's prize.</summary>
    private bool BossDefeated => _record.victory == WireValues.BossWonVictory;

    /// <summary>The outcome's mark on the result panel, shown with colour-blind safe results.</summary>
    public DrawNode resultMark = null!;

    /// <summary>The seconds left of the fight, over the fighters.</summary>
    public Label fightClock = null!;

    /// <summary>Where the arena is drawn: shown from the start of a fight until its result is closed.</summary>
    public Node stage = null!;

    /// <summary>The fighters' animation controllers, on the models placed for the fight.</summary>
    public FigureAnimator? animPlayer1;
    public FigureAnimator? animPlayer2;

    /// <summary>The fight's magic, stepped with the fight.</summary>
    public Spells spells = null!;
    /// <summary>The fight's controls (its clock stopped and started, and stepped), along the stage's foot while it runs.</summary>
    public Node fightControls = null!;
    public Button pauseButton = null!;
    /// <summary>A replay's plate ("Replay" and the day it was fought) and its way out.</summary>
    public Node replayPlate = null!;
    public Label replayDate = null!;
    public Button replayLeave = null!;
    /// <summary>The result's way back and its "Watch again".</summary>
    public Button screenWinClose = null!;
    public Button watchAgain = null!;
    /// <summary>What Enter and Escape press while the stage is up.</summary>
    internal ModalKeys stageKeys = null!;

    /// <summary>Starts the presentation of a finished battle: the fight now, its result in eight seconds.</summary>
    public void StartNewBattle(Battle battleInfos)
    {
        if (battleInfos.victory == WireValues.BossWonVictory) yumme = true;
        Present(battleInfos, replayOf: null, leave: null);
        AppendHistory(BattleOutcome.HistoryLine(BattleOutcome.ByTotals(battleInfos), battleInfos.bet, Portuguese, Services.Clock.UtcNow.ToLocalTime()));
    }

    /// <summary>
    /// Shows a fight of the past again, exactly as it was fought: the same record gives the same fighters, blows
    /// and result at every moment. A replay says that it is one (its plate with the day it was fought), changes
    /// nothing and sends nothing: no log line, no profile reload, no prize message. Escape, the plate's way out
    /// or the result's way back leave it through <paramref name="leave"/>. The replay of an attack suffered keeps
    /// the attacker unknown (<paramref name="attackerUnknown"/>): no level and no power-up on its plate, as no
    /// name or clothes came with it.
    /// </summary>
    public void StartReplay(Battle record, DateTime foughtAtUtc, Action leave, bool attackerUnknown = false) =>
        Present(record, foughtAtUtc, leave, attackerUnknown);

    /// <summary>Whether the fight on show is a replay.</summary>
    public bool Replaying => _leave is not null;

    /// <summary>Whether the fight's clock stands still (Space); the arrows step it while it does.</summary>
    public bool Paused { get; private set; }

    /// <summary>The record on show, the moment it was fought and where a replay of it goes back to.</summary>
    private Battle _record = new();
    private DateTime _foughtAt;
    private Action? _leave;

    private void Present(Battle battleInfos, DateTime? replayOf, Action? leave, bool attackerUnknown = false)
    {
        _record = battleInfos;
        _foughtAt = replayOf ?? Services.Clock.UtcNow;
        _leave = leave;
        Paused = false;
        replayPlate.SetActive(replayOf is not null);
        replayLeave.SetActive(replayOf is not null);
        if (replayOf is { } at) replayDate.Text = FightDates.Stamp(at, Portuguese);

        var reward = BattleOutcome.CrystalReward(battleInfos);
        crystalsOpen = reward is not null;
        crystalsRewardTxt.Text = reward ?? "";

        stage.Show();
        player1.Show();
        player2.Show();
        gameObjsEffect.Show();
        fightControls.Show();
        areStarted = true;
        allOtherScreens.Hide();
        screenWin.Hide();
        stageKeys.Confirm = pauseButton;
        stageKeys.Cancel = leave is null ? screenWinClose : replayLeave;

        txtPlayerName2.Text = battleInfos.player1Name;
        txtPlayerName1.Text = battleInfos.player2Name;

        if (!BattleOutcome.HasBoss(battleInfos))
        {
            powerUpPlayer1Txt.Text = BattleOutcome.PowerUpLabel(battleInfos.player2IdString);
            powerUpPlayer1Txt2.Text = attackerUnknown ? "" : BattleOutcome.PowerUpLabel(battleInfos.player1IdString);
        }
        else
        {
            powerUpPlayer1Txt.Text = "";
            powerUpPlayer1Txt2.Text = "";
        }

        bool boss = BattleOutcome.IsBossAttack(battleInfos);
        txtPlayerLevel2.Text = boss || attackerUnknown ? "" : BattleOutcome.LevelLabel(battleInfos.player1Level);
        txtPlayerLevel1.Text = boss ? "" : BattleOutcome.LevelLabel(battleInfos.player2Level);
        // A plate without a level (the boss fight's, an unknown attacker's) shows no level caption either.
        txtPlayerLevel1.Parent?.Find("LevelCaption")?.SetActive(!boss);
        txtPlayerLevel2.Parent?.Find("LevelCaption")?.SetActive(!boss && !attackerUnknown);

        int byTotals = BattleOutcome.ByTotals(battleInfos);
        loseOrWin = boss ? BattleOutcome.BossAttack : byTotals;
        priceBet.Text = BattleOutcome.PriceBet(loseOrWin, battleInfos.bet, BossDefeated);
        Host.Sound.Music = SoundCue.ArenaMusic;
        Rewind();
    }

    /// <summary>
    /// Puts the fight on show back at its first moment: the fighters placed anew in their holders, the
    /// choreography laid out from the outcome, the chance drawn again from the record, the clock at 8.
    /// </summary>
    private void Rewind()
    {
        var record = _record;
        countdown = FightSeconds;
        _shown = 0;
        _tick = 0;
        _afterFight = 0;
        _lastBlowStruck = false;
        _stepsHeard = 0;

        var localHolder = ArenaLayout.HolderOf(player1);
        var opponentHolder = ArenaLayout.HolderOf(player2);
        ClearStage(localHolder, opponentHolder);

        int? opponentCloth = ClothList.WornId(record.player1Skin);
        int? localCloth = ClothList.WornId(record.player2Skin);
        bool loot = record.lucky == WireValues.LuckyMark || opponentCloth == WireValues.LootCreatureCloth;
        objPlayer1 = Place(ClothCatalogue.ModelFor(mainScreen.allClothers, localCloth, FigureModelKind.Fight), localHolder);
        objPlayer2 = Place(loot ? wolfLoot : ClothCatalogue.ModelFor(mainScreen.allClothers, opponentCloth, FigureModelKind.Fight), opponentHolder);

        if (localCloth == ClothFour) localHolder.Position = LocalClothFourAt;
        if (opponentCloth == ClothFour) opponentHolder.Position = OpponentClothFourAt;
        objPlayer1.Position = Vector2.Zero;
        objPlayer2.Position = Vector2.Zero;

        // All the fight's chance comes from the record, drawn in the same order at every showing.
        var chance = new SeededRandom(FightSeed(record));
        animPlayer1 = Animate(objPlayer1, FightScript.Side.Opponent, chance);
        animPlayer2 = Animate(objPlayer2, FightScript.Side.Local, chance);
        spells.DriveWith(chance, () => FightTime, SpellsFirstIn);
        SetStartMove(true);
        Fight.Begin(loseOrWin, BossDefeated, still: Host.ReducedMotion);
        ShowMoment();
    }

    /// <summary>The seconds before the fight's first spell.</summary>
    private const float SpellsFirstIn = 0.6f;

    /// <summary>
    /// The seed of a fight's chance: what the record says of the fight itself (forces, bonuses, clothes, stake,
    /// kind and outcome mark), not its names or dates, so the fight and every replay of it draw alike in any
    /// language. FNV-1a, the same in every process.
    /// </summary>
    public static int FightSeed(Battle b)
    {
        uint hash = 2166136261;
        void Mix(string? text)
        {
            foreach (char c in text ?? "") hash = (hash ^ c) * 16777619;
            hash = (hash ^ '|') * 16777619;
        }
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Mix(b.player1Level.ToString(inv));
        Mix(b.player2Level.ToString(inv));
        Mix(b.player1IdString);
        Mix(b.player2IdString);
        Mix(b.player1Skin);
        Mix(b.player2Skin);
        Mix(b.bet.ToString(inv));
        Mix(b.lucky);
        Mix(b.victory.ToString(inv));
        return (int)hash;
    }

    /// <summary>The animator of a placed model, stepped by the fight; each shot it fires lands on the other side.</summary>
    private FigureAnimator? Animate(Node model, FightScript.Side target, IRandom chance)
    {
        var animator = model.GetComponent<FigureAnimator>();
        if (animator is null) return null;
        animator.DriveWith(chance);
        animator.Fired += _ => Land(target);
        return animator;
    }

    /// <summary>A shot goes off and lands on a side: it reels, and falls when it is the loser's last.</summary>
    private void Land(FightScript.Side on)
    {
        if (!areStarted) return;
        bool onBoss = loseOrWin == BattleOutcome.BossAttack && on == FightScript.Side.Opponent;
        bool standing = !Fight.Fallen;
        bool fells = Fight.Land(on, FightTime);
        Heard(SoundCue.Shot);
        if (standing) Heard(onBoss ? SoundCue.BossHit : SoundCue.Hit);
        if (!fells) return;
        Heard(onBoss ? SoundCue.BossFall : SoundCue.Fall);
        var loser = on == FightScript.Side.Local ? animPlayer1 : animPlayer2;
        loser?.SetTrigger(loser.State == FigureState.Fight || FigureMotions.IsArmed(loser.State) ? FigureParameters.OneHandDie : FigureParameters.Die);
    }

    private void Heard(SoundCue cue)
    {
        if (_heard) Host.Sound.Play(cue);
    }

    /// <summary>
    /// Removes the models of the last fight and puts both holders back where they belong. Before the first
    /// fight there is nothing to remove, and the holders have not moved.
    /// </summary>
    private void ClearStage(Node localHolder, Node opponentHolder)
    {
        if (!IsPlacedIn(objPlayer1, localHolder)) return;
        Node.Destroy(objPlayer1);
        objPlayer1 = null;
        if (!IsPlacedIn(objPlayer2, opponentHolder)) return;
        Node.Destroy(objPlayer2);
        objPlayer2 = null;
        localHolder.Position = Vector2.Zero;
        opponentHolder.Position = Vector2.Zero;
    }

    private static bool IsPlacedIn(Node? model, Node holder) => model is { IsDestroyed: false } && model.Parent == holder;

    /// <summary>A copy of a model at its holder, as the holder's child, at the fight's scale.</summary>
    private static Node Place(Node model, Node holder)
    {
        var copy = Node.Instantiate(model, holder, Vector2.Zero);
        copy.Scale = new Vector2(ModelScale, ModelScale);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Adds a fight to the local log, keeping its latest <see cref="HistoricLines"/> lines.</summary>
    private void AppendHistory(string line)
    {
        var settings = Services.Settings;
        settings.SetString(HistoricKey, BattleOutcome.KeepLatest(settings.GetString(HistoricKey) + line, HistoricLines));
    }

    /// <summary>The fight's choreography: the fighters' steps, blows and fall, drawn from the outcome.</summary>
    public FightScript Fight { get; } = new();

    /// <summary>
    /// The fight runs in steps of this length, whatever the frame rate: the fighters, their shots, the blows and
    /// the spells move step by step, so the same record shows the same at the same moment, live or again.
    /// </summary>
    public const float TickSeconds = 1f / 120f;
    /// <summary>What one press of an arrow moves a standing fight by.</summary>
    public const float StepSeconds = 0.1f;
    private const int TicksPerStep = 12;
    private const int FightTicks = 960;

    /// <summary>The fight's steps run so far.</summary>
    private int _tick;
    /// <summary>Seconds of the fight shown so far: the frames' time, less the time it stood still.</summary>
    private double _shown;
    /// <summary>Seconds since the result came up.</summary>
    private float _afterFight;
    /// <summary>Whether the fight's last blow has been struck.</summary>
    private bool _lastBlowStruck;

    /// <summary>The fight times of the fighters' footfalls as they walk in.</summary>
    private static readonly float[] StepTimes = [0.1f, 0.45f, 0.8f, 1.15f];
    private int _stepsHeard;

    /// <summary>
    /// Whether the fight's steps are heard: while it plays, not while it is run on to a moment it is stepped to
    /// (a step back runs it again from its start).
    /// </summary>
    private bool _heard = true;

    /// <summary>Seconds since the fight on show began, at the step it stands at.</summary>
    public float FightTime => _tick * TickSeconds;

    /// <summary>The stage's own clock (the torches' flicker): the fight's time, then on from its end.</summary>
    public float StageTime => FightTime + _afterFight;

    /// <summary>One step of the fight: the footfalls, the last blow when its time comes, the fighters, the spells.</summary>
    private void StepFight()
    {
        _tick++;
        while (_stepsHeard < StepTimes.Length && FightTime >= StepTimes[_stepsHeard])
        {
            _stepsHeard++;
            if (_heard) Host.Sound.Play(SoundCue.Step);
        }
        if (!_lastBlowStruck && FightTime >= FightScript.FinalBlow)
        {
            _lastBlowStruck = true;
            if (Fight.StrikesLast(FightScript.Side.Local)) Strike(animPlayer1);
            if (Fight.StrikesLast(FightScript.Side.Opponent)) Strike(animPlayer2);
        }
        animPlayer1?.Advance(TickSeconds);
        animPlayer2?.Advance(TickSeconds);
        spells.Step(TickSeconds);
    }

    /// <summary>Runs the fight to a step, from its start again when that step lies behind it.</summary>
    private void RunTo(int tick)
    {
        tick = Math.Clamp(tick, 0, FightTicks);
        if (tick < _tick) Rewind();
        while (_tick < tick) StepFight();
        ShowMoment();
    }

    /// <summary>Where the fight has its fighters at the step it stands at, and its clock.</summary>
    private void ShowMoment()
    {
        float t = FightTime;
        if (objPlayer1 is { } local) local.Position = new Vector2(Fight.Advance(FightScript.Side.Local, t), 0);
        if (objPlayer2 is { } opponent) opponent.Position = new Vector2(Fight.Advance(FightScript.Side.Opponent, t), 0);
        fightClock.Text = ClockText(FightSeconds - t);
        pauseButton.Icon = Paused ? HubIcons.Play : HubIcons.Pause;
    }

    private static readonly string[] Seconds = ["0", "1", "2", "3", "4", "5", "6", "7", "8"];

    /// <summary>The whole seconds left of the fight, counted down from 8.</summary>
    private static string ClockText(float left) => Seconds[Math.Clamp((int)MathF.Ceiling(left - 1e-4f), 0, Seconds.Length - 1)];

    /// <summary>Stops the fight's clock, or sets it going again.</summary>
    public void TogglePause()
    {
        if (!areStarted) return;
        Paused = !Paused;
        ShowMoment();
    }

    /// <summary>
    /// Stands the fight still and moves it to the next (or the previous) whole step of <see cref="StepSeconds"/>:
    /// the same presses from the start reach the same moments of the fight.
    /// </summary>
    public void StepBy(int direction)
    {
        if (!areStarted) return;
        Paused = true;
        int target = direction > 0 ? (_tick / TicksPerStep + 1) * TicksPerStep : Math.Max(0, (_tick - 1) / TicksPerStep * TicksPerStep);
        ShowAt(target);
    }

    /// <summary>Moves the fight to one of its steps, without its sounds, and keeps its clock there.</summary>
    private void ShowAt(int tick)
    {
        _heard = false;
        try { RunTo(tick); }
        finally { _heard = true; }
        _shown = _tick * (double)TickSeconds;
        countdown = FightSeconds - (float)_shown;
    }

    /// <summary>
    /// While the arena is up, messages wait until the player closes the result: a request of the hub that fails
    /// meanwhile (the server gone mid-fight) must not cover the fight's outcome. The arena's own word on the
    /// result (the boss's prize) is part of it and shows at once.
    /// </summary>
    protected internal override void Created() => LogBox.HoldWhile(() => stage.ActiveInHierarchy && !_tellingResult);

    /// <summary>Set while the arena shows its own message on the result, which the hold lets through.</summary>
    private bool _tellingResult;

    protected internal override void Frame(float dt)
    {
        if (areStarted)
        {
            var input = Host.Input;
            if (input.WasKeyPressed(Key.Left)) StepBy(-1);
            if (input.WasKeyPressed(Key.Right)) StepBy(1);
            if (!Paused)
            {
                _shown += dt;
                countdown = FightSeconds - (float)_shown;
                RunTo((int)Math.Floor(_shown / TickSeconds + 1e-6));
            }
        }
        else
        {
            countdown -= dt;
            _afterFight += dt;
        }
        if (countdown > 0 || allOtherScreens.ActiveSelf || !areStarted) return;

        areStarted = false;
        SetStartMove(false);
        player1.Hide();
        player2.Hide();
        gameObjsEffect.Hide();
        fightControls.Hide();
        screenWin.Show();
        stageKeys.Confirm = screenWinClose;
        stageKeys.Cancel = Replaying ? replayLeave : screenWinClose;
        crystalRewardObj.SetActive(crystalsOpen);
        Host.Sound.Music = null;
        Host.Sound.Play(ResultSound);
        ShowResult();
        if (Replaying) return;
        yumme = false;
        mainScreen.UpdateAllScreenInfos();
    }

    private void ShowResult()
    {
        bool pt = Portuguese;
        int outcome = loseOrWin is BattleOutcome.Draw or BattleOutcome.Win or BattleOutcome.Loss ? loseOrWin : BattleOutcome.BossAttack;
        winScreenEnum.Text = BattleOutcome.Title(outcome, pt);
        // A replay's hit on the boss did the damage of the force it was struck with.
        prizeText.Text = BattleOutcome.PrizeHeading(outcome, pt, Replaying ? _record.player1Level : PlayerExperience);
        victoryTxt.Text = BattleOutcome.Victories(outcome);
        objectBossWithout.SetActive(outcome != BattleOutcome.BossAttack);
        bool safe = Host.Options.ColourBlind;
        resultMark.SetActive(safe && (outcome != BattleOutcome.BossAttack || BossDefeated));
        resultMark.MarkChanged();
        // A draw is no loss: its nothing is not drawn in the red (nor the green) the last result left.
        priceBet.Color = victoryTxt.Color = BattleOutcome.ResultColour(outcome, BossDefeated, safe);
        if (crystalsOpen && BattleOutcome.CrystalLabel(outcome, crystalsRewardTxt.Text ?? "") is { } crystals)
        {
            crystalsRewardTxt.Text = crystals;
            crystalsRewardTxt.Color = outcome switch
            {
                BattleOutcome.Loss => Theme.Lost(safe),
                BattleOutcome.Win => Theme.Won(safe),
                _ => Color.White,
            };
        }
        if (Replaying) return;
        if (outcome is BattleOutcome.Win or BattleOutcome.Loss) mainScreen.GetPlayersForAttack();
        if (outcome == BattleOutcome.BossAttack && yumme)
        {
            _tellingResult = true;
            Msg.ShieldWon.Show(pt);
            _tellingResult = false;
        }
    }

    /// <summary>The result's sound: a fanfare for a win or a felled boss, a dull end for a loss, a plain close otherwise.</summary>
    private SoundCue ResultSound => loseOrWin switch
    {
        BattleOutcome.Win => SoundCue.Fanfare,
        BattleOutcome.Loss => SoundCue.DullEnd,
        BattleOutcome.BossAttack when BossDefeated => SoundCue.Fanfare,
        _ => SoundCue.Tie,
    };

    /// <summary>The outcome's mark: a tick for a win (or a felled boss), a cross for a loss, an equals sign for a draw.</summary>
    internal void DrawResultMark(IPainter p, RectF r)
    {
        bool safe = Host.Options.ColourBlind;
        switch (loseOrWin)
        {
            case BattleOutcome.Loss: Marks.Cross(p, r, Theme.Lost(safe)); break;
            case BattleOutcome.Draw: Marks.Even(p, r, Theme.TextDisabled); break;
            default: Marks.Check(p, r, Theme.Won(safe)); break;
        }
    }

    /// <summary>
    /// The close control of the result panel: the hub comes back with the battle menu, or the boss panel; a
    /// replay goes back where it was started from.
    /// </summary>
    public void ScreenWin()
    {
        if (Replaying)
        {
            LeaveReplay();
            return;
        }
        Host.Sound.Music = SoundCue.HubMusic;
        allOtherScreens.Show();
        mainScreen.OpenScreen(ContinueTo);
        screenWin.Hide();
        stage.Hide();
    }

    /// <summary>Where the result of a fight (not a replay) goes on to: the boss panel after a hit on the boss, else the battle menu.</summary>
    private int ContinueTo => loseOrWin > BattleOutcome.Loss ? HubPanel.Boss : HubPanel.Battles;

    /// <summary>
    /// The result's "Watch again": the fight on show once more from its start, as a replay. After a fight, leaving
    /// the replay goes on where the result would have.
    /// </summary>
    public void WatchAgain()
    {
        var leave = _leave;
        if (leave is null)
        {
            int next = ContinueTo;
            leave = () => mainScreen.OpenScreen(next);
        }
        Present(_record, _foughtAt, leave);
    }

    /// <summary>Leaves a replay, at any moment of it: the hub comes back where the replay was started from.</summary>
    public void LeaveReplay()
    {
        if (_leave is not { } leave) return;
        _leave = null;
        areStarted = false;
        SetStartMove(false);
        player1.Hide();
        player2.Hide();
        gameObjsEffect.Hide();
        screenWin.Hide();
        stage.Hide();
        allOtherScreens.Show();
        Host.Sound.Music = SoundCue.HubMusic;
        leave();
    }

    private static int PlayerExperience => NetworkControls.currentPlayer?.levelExperience ?? 0;
    private static bool Portuguese => Language.IsPortuguese(NetworkControls.currentPlayer);

    /// <summary>A fighter shoots (or bites, or swings) now, in the way of what it holds.</summary>
    private static void Strike(FigureAnimator? fighter) =>
        fighter?.SetTrigger(fighter.Weapon == WeaponKind.Pistol ? FigureParameters.ShootPistol : FigureParameters.ShootBlaster);

    private void SetStartMove(bool on)
    {
        animPlayer1?.SetBool(FigureParameters.StartMove, on);
        animPlayer2?.SetBool(FigureParameters.StartMove, on);
    }
}

