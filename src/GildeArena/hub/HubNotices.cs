using System.Globalization;
using GildeArena.Api;
using GildeArena.Battles;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Hub;

/// <summary>
/// Tells the player, in a short notice, what others did to them while the hub was open: a room of theirs that
/// another player fought, an attack on them. The profile refresh hands it every record it reads; a record whose
/// time of last battle or of last attack suffered is later than the one before says something happened, and the
/// player's last played battle (and, for an attack, the newest defence of the history) says what. A fight the
/// player fought here (a room entered, an attack made) is the arena's to show, never a notice.
/// </summary>
public sealed class HubNotices(MainScreen hub)
{
    /// <summary>Seconds a notice stays up.</summary>
    public const float NoticeSeconds = 6;

    /// <summary>The notice at the foot of the hub and its line; set by its layout.</summary>
    public Node notice = null!;
    public Label noticeText = null!;

    private readonly Queue<string> _waiting = new();
    private float _shownFor;
    /// <summary>The last record handed over: whose it was, and when its last battle and last attack suffered were.</summary>
    private (string? Player, string? LastBattle, string? Attacked)? _seen;
    /// <summary>The rooms the player has had waiting for an opponent: a played battle among them was fought by another.</summary>
    private readonly HashSet<string> _ownRooms = new(StringComparer.Ordinal);
    /// <summary>The battle last told, so a later refresh does not tell it again.</summary>
    private string? _told;

    /// <summary>The player's waiting rooms as a list of them shows them.</summary>
    public void OwnRooms(IEnumerable<Battle> rooms)
    {
        foreach (var room in rooms)
            if (!string.IsNullOrEmpty(room.idString)) _ownRooms.Add(room.idString);
    }

    /// <summary>A record the profile refresh read: told when another player fought the player's room or attacked the player.</summary>
    public void Seen(PlayerInfo p)
    {
        var before = _seen;
        _seen = (p.stringID, p.dateOfLastBattle, p.attackedLastTime);
        if (before is not { } b || b.Player != p.stringID) return;
        bool attacked = Later(p.attackedLastTime, b.Attacked);
        if (!attacked && !Later(p.dateOfLastBattle, b.LastBattle)) return;
        hub.RunPanelWork(async lifetime =>
        {
            var battle = await NetworkControls.GetYourBattle(lifetime);
            if (battle?.idString is not { } id || id == _told) return;
            bool portuguese = Language.IsPortuguese(NetworkControls.currentPlayer);
            if (_ownRooms.Contains(id))
            {
                _told = id;
                Show(RoomFought(battle, p.stringID, portuguese));
            }
            else if (attacked)
            {
                _told = id;
                var defence = Defence.Newest(await NetworkControls.GetBattleRegisters(lifetime));
                Show(Attacked(defence ?? Defence.From(battle, p.stringID), portuguese));
            }
        });
    }

    /// <summary>Shows a notice now, or after the ones already waiting.</summary>
    public void Show(string text)
    {
        if (notice.ActiveSelf) _waiting.Enqueue(text);
        else Open(text);
    }

    /// <summary>Every frame: a notice goes after its time, and the next waiting one comes.</summary>
    public void Frame(float dt)
    {
        if (!notice.ActiveSelf) return;
        _shownFor += dt;
        if (_shownFor < NoticeSeconds) return;
        notice.Hide();
        if (_waiting.TryDequeue(out var next)) Open(next);
    }

    private void Open(string text)
    {
        noticeText.Text = text;
        _shownFor = 0;
        notice.Show();
        hub.Host.Sound.Play(SoundCue.Notice);
    }

    private static bool Later(string? now, string? before) =>
        WireDate.TryParse(now, out var at) && (!WireDate.TryParse(before, out var was) || at > was);

    /// <summary>A room of the player's that another fought: the player is its side 1, the one who entered side 2.</summary>
    public static string RoomFought(Battle b, string? me, bool portuguese)
    {
        var name = b.player2Name ?? "";
        var bet = BattleOutcome.Gildes(b.bet);
        var opening = Language.Pick(portuguese, pt: "Sua sala foi disputada por " + name, en: "Your room was fought by " + name);
        return opening + (string.IsNullOrEmpty(b.winner) ? Language.Pick(portuguese, pt: ": empate, sua aposta voltou", en: ": a draw, your bet came back")
            : b.winner == me ? Language.Pick(portuguese, pt: ": você ganhou " + bet + " Gildes", en: ": you won " + bet + " Gildes")
            : Language.Pick(portuguese, pt: ": você perdeu " + bet + " Gildes", en: ": you lost " + bet + " Gildes"));
    }

    /// <summary>
    /// An attack on the player, with what it moved. The attacker stays unknown, as in the battle log and its replay:
    /// an attack is chosen from players shown without their names.
    /// </summary>
    public static string Attacked(Defence defence, bool portuguese)
    {
        var opening = Language.Pick(portuguese, pt: "Você foi atacado", en: "You were attacked");
        var gildes = BattleOutcome.Gildes(defence.Gildes);
        return opening + defence.Outcome switch
        {
            BattleOutcome.Win => Language.Pick(portuguese, pt: ": você se defendeu e ganhou " + gildes + " Gildes", en: ": you held and won " + gildes + " Gildes"),
            BattleOutcome.Loss => Language.Pick(portuguese, pt: ": você perdeu " + gildes + " Gildes", en: ": you lost " + gildes + " Gildes"),
            _ => Language.Pick(portuguese, pt: ": empate, nada mudou de mãos", en: ": a draw, nothing changed hands"),
        };
    }

    /// <summary>How a defence went for the player (<see cref="BattleOutcome"/>'s win, loss or draw) and the Gildes it moved.</summary>
    public readonly record struct Defence(int Outcome, double Gildes)
    {
        /// <summary>
        /// The newest defence of the history text ("*" before each entry, newest first: "win def 12 gildes 3
        /// minute"); null when the history holds none or cannot be read.
        /// </summary>
        public static Defence? Newest(string history)
        {
            foreach (var entry in history.Split('*', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var words = entry.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (words.Length < 3 || words[1] != "def") continue;
                if (!double.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var gildes)) return null;
                int outcome = words[0] switch { "win" => BattleOutcome.Win, "loose" => BattleOutcome.Loss, _ => BattleOutcome.Draw };
                return new Defence(outcome, gildes);
            }
            return null;
        }

        /// <summary>The defence as the attack's record tells it: the attacked player is side 1, the stake its bet.</summary>
        public static Defence From(Battle attack, string? me) =>
            new(string.IsNullOrEmpty(attack.winner) ? BattleOutcome.Draw : attack.winner == me ? BattleOutcome.Win : BattleOutcome.Loss, attack.bet);
    }
}
