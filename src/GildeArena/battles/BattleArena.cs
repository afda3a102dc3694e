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
    /// <summary>The fight on show is the hit that defeated the boss: its result pays the boss's prize.</summary>
    private bool _bossDefeated;

    /// <summary>The outcome's mark on the result panel, shown with colour-blind safe results.</summary>
    public DrawNode resultMark = null!;

    /// <summary>The seconds left of the fight, over the fighters.</summary>
    public Label fightClock = null!;

    /// <summary>Where the arena is drawn: shown from the start of a fight until its result is closed.</summary>
    public Node stage = null!;

    /// <summary>The fighters' animation controllers, on the models placed for the fight.</summary>
    public FigureAnimator? animPlayer1;
    public FigureAnimator? animPlayer2;

    /// <summary>Starts the presentation of a finished battle: the fight now, its result in eight seconds.</summary>
    public void StartNewBattle(Battle battleInfos)
    {
        var reward = BattleOutcome.CrystalReward(battleInfos);
        crystalsOpen = reward is not null;
        crystalsRewardTxt.Text = reward ?? "";

        if (battleInfos.victory == WireValues.BossWonVictory) yumme = true;

        stage.Show();
        player1.Show();
        player2.Show();
        gameObjsEffect.Show();
        countdown = FightSeconds;
        areStarted = true;
        allOtherScreens.Hide();
        screenWin.Hide();

        var localHolder = ArenaLayout.HolderOf(player1);
        var opponentHolder = ArenaLayout.HolderOf(player2);
        ClearStage(localHolder, opponentHolder);

        int? opponentCloth = ClothList.WornId(battleInfos.player1Skin);
        int? localCloth = ClothList.WornId(battleInfos.player2Skin);
        bool loot = battleInfos.lucky == WireValues.LuckyMark || opponentCloth == WireValues.LootCreatureCloth;
        objPlayer1 = Place(ClothCatalogue.ModelFor(mainScreen.allClothers, localCloth, FigureModelKind.Fight), localHolder);
        objPlayer2 = Place(loot ? wolfLoot : ClothCatalogue.ModelFor(mainScreen.allClothers, opponentCloth, FigureModelKind.Fight), opponentHolder);
        animPlayer1 = Animate(objPlayer1, FightScript.Side.Opponent);
        animPlayer2 = Animate(objPlayer2, FightScript.Side.Local);

        if (localCloth == ClothFour) localHolder.Position = LocalClothFourAt;
        if (opponentCloth == ClothFour) opponentHolder.Position = OpponentClothFourAt;

        txtPlayerName2.Text = battleInfos.player1Name;
        txtPlayerName1.Text = battleInfos.player2Name;

        if (!BattleOutcome.HasBoss(battleInfos))
        {
            powerUpPlayer1Txt.Text = BattleOutcome.PowerUpLabel(battleInfos.player2IdString);
            powerUpPlayer1Txt2.Text = BattleOutcome.PowerUpLabel(battleInfos.player1IdString);
        }
        else
        {
            powerUpPlayer1Txt.Text = "";
            powerUpPlayer1Txt2.Text = "";
        }

        objPlayer1.Position = Vector2.Zero;
        objPlayer2.Position = Vector2.Zero;

        bool boss = BattleOutcome.IsBossAttack(battleInfos);
        txtPlayerLevel2.Text = boss ? "" : BattleOutcome.LevelLabel(battleInfos.player1Level);
        txtPlayerLevel1.Text = boss ? "" : BattleOutcome.LevelLabel(battleInfos.player2Level);
        // A plate without a level (the boss fight's) shows no level caption either.
        foreach (var level in new[] { txtPlayerLevel1, txtPlayerLevel2 })
            level.Parent?.Find("LevelCaption")?.SetActive(!boss);

        int byTotals = BattleOutcome.ByTotals(battleInfos);
        loseOrWin = boss ? BattleOutcome.BossAttack : byTotals;
        _bossDefeated = battleInfos.victory == WireValues.BossWonVictory;
        priceBet.Text = BattleOutcome.PriceBet(loseOrWin, battleInfos.bet, _bossDefeated);
        AppendHistory(BattleOutcome.HistoryLine(byTotals, battleInfos.bet, Portuguese, Services.Clock.UtcNow.ToLocalTime()));

        SetStartMove(true);
        Fight.Begin(loseOrWin, yumme, still: Host.ReducedMotion);
        _played = 0;
        _stepsHeard = 0;
        _lastBlowStruck = false;
        Host.Sound.Music = SoundCue.ArenaMusic;
        PlayFight(0);
    }

    /// <summary>The animator of a placed model; each shot it fires lands on the other side.</summary>
    private FigureAnimator? Animate(Node model, FightScript.Side target)
    {
        var animator = model.GetComponent<FigureAnimator>();
        if (animator is not null) animator.Fired += _ => Land(target);
        return animator;
    }

    /// <summary>A shot goes off and lands on a side: it reels, and falls when it is the loser's last.</summary>
    private void Land(FightScript.Side on)
    {
        if (!areStarted) return;
        var sounds = Host.Sound;
        sounds.Play(SoundCue.Shot);
        bool onBoss = loseOrWin == BattleOutcome.BossAttack && on == FightScript.Side.Opponent;
        bool standing = !Fight.Fallen;
        bool fells = Fight.Land(on, FightTime);
        if (standing) sounds.Play(onBoss ? SoundCue.BossHit : SoundCue.Hit);
        if (!fells) return;
        sounds.Play(onBoss ? SoundCue.BossFall : SoundCue.Fall);
        var loser = on == FightScript.Side.Local ? animPlayer1 : animPlayer2;
        loser?.SetTrigger(loser.State == FigureState.Fight || FigureMotions.IsArmed(loser.State) ? FigureParameters.OneHandDie : FigureParameters.Die);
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

    /// <summary>The fight time up to which the choreography's cues have been played.</summary>
    private float _played;

    /// <summary>Seconds since the fight on show began.</summary>
    public float FightTime => _played;

    /// <summary>Whether the fight's last blow has been struck.</summary>
    private bool _lastBlowStruck;

    /// <summary>The fight times of the fighters' footfalls as they walk in.</summary>
    private static readonly float[] StepTimes = [0.1f, 0.45f, 0.8f, 1.15f];
    private int _stepsHeard;

    /// <summary>Moves the fighters to where the fight has them now, and strikes the last blow when its time comes.</summary>
    private void PlayFight(float t)
    {
        _played = t;
        while (_stepsHeard < StepTimes.Length && t >= StepTimes[_stepsHeard])
        {
            _stepsHeard++;
            Host.Sound.Play(SoundCue.Step);
        }
        if (!_lastBlowStruck && t >= FightScript.FinalBlow)
        {
            _lastBlowStruck = true;
            if (Fight.StrikesLast(FightScript.Side.Local)) Strike(animPlayer1);
            if (Fight.StrikesLast(FightScript.Side.Opponent)) Strike(animPlayer2);
        }
        if (objPlayer1 is { } local) local.Position = new Vector2(Fight.Advance(FightScript.Side.Local, t), 0);
        if (objPlayer2 is { } opponent) opponent.Position = new Vector2(Fight.Advance(FightScript.Side.Opponent, t), 0);
        fightClock.Text = ClockText(countdown);
    }

    private static readonly string[] Seconds = ["0", "1", "2", "3", "4", "5", "6", "7", "8"];

    /// <summary>The whole seconds left of the fight, counted down from 8.</summary>
    private static string ClockText(float left) => Seconds[Math.Clamp((int)MathF.Ceiling(left), 0, Seconds.Length - 1)];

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
        countdown -= dt;
        if (areStarted) PlayFight(FightSeconds - countdown);
        if (countdown > 0 || allOtherScreens.ActiveSelf || !areStarted) return;

        areStarted = false;
        SetStartMove(false);
        player1.Hide();
        player2.Hide();
        gameObjsEffect.Hide();
        screenWin.Show();
        crystalRewardObj.SetActive(crystalsOpen);
        Host.Sound.Music = null;
        Host.Sound.Play(ResultSound);
        ShowResult();
        yumme = false;
        mainScreen.UpdateAllScreenInfos();
    }

    private void ShowResult()
    {
        bool pt = Portuguese;
        int outcome = loseOrWin is BattleOutcome.Draw or BattleOutcome.Win or BattleOutcome.Loss ? loseOrWin : BattleOutcome.BossAttack;
        winScreenEnum.Text = BattleOutcome.Title(outcome, pt);
        prizeText.Text = BattleOutcome.PrizeHeading(outcome, pt, PlayerExperience);
        victoryTxt.Text = BattleOutcome.Victories(outcome);
        objectBossWithout.SetActive(outcome != BattleOutcome.BossAttack);
        bool safe = Host.Options.ColourBlind;
        resultMark.SetActive(safe && outcome != BattleOutcome.BossAttack || safe && yumme);
        resultMark.MarkChanged();
        // A draw is no loss: its nothing is not drawn in the red (nor the green) the last result left.
        priceBet.Color = victoryTxt.Color = BattleOutcome.ResultColour(outcome, _bossDefeated, safe);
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
        BattleOutcome.BossAttack when yumme => SoundCue.Fanfare,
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

    /// <summary>The close control of the result panel: the hub comes back with the battle menu, or the boss panel.</summary>
    public void ScreenWin()
    {
        Host.Sound.Music = SoundCue.HubMusic;
        allOtherScreens.Show();
        mainScreen.OpenScreen(loseOrWin > BattleOutcome.Loss ? HubPanel.Boss : HubPanel.Battles);
        screenWin.Hide();
        stage.Hide();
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

