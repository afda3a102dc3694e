/*
 * Keeps scores in a LocalLeaderboard built on the device's settings and lists the best of them in
 * a pop-up. Created registers the component in the host session and builds the board. The static
 * methods reach the board through that registration, so they do nothing while no instance is
 * registered.
 */
using System.Globalization;
using System.Text;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Platform.Ads;

namespace GildeArena.MiniGame;

/// <summary>The leaderboard reporter: scores go to the device's own leaderboard.</summary>
public sealed class Leaderboard : Component
{
    public const string BoardKey = "LEADERBOARD";

    public static Leaderboard? instance { get => HostSession.Current.Single<Leaderboard>(); private set => HostSession.Current.SetSingle(value); }

    private LocalLeaderboard _board = null!;

    protected internal override void Created()
    {
        instance = this;
        _board = new LocalLeaderboard(Services.Settings, PlayerKeys.For(BoardKey));
    }

    protected internal override void Destroyed()
    {
        // Clears the slot only if this component still holds it, so a newer registered leaderboard
        // survives an older one's Destroyed.
        if (instance == this) instance = null;
    }

    public static void reportScore(int score) => instance?._board.ReportScore(score);

    /// <summary>Shows the best scores kept on this device.</summary>
    public static void ShowBest()
    {
        if (instance is null) return;
        var best = instance._board.Best;
        var text = new StringBuilder();
        // Ranks start at 1, so best[0] prints as "1. "; TrimEnd later drops the last newline.
        for (int i = 0; i < best.Count; i++)
            text.Append(CultureInfo.InvariantCulture, $"{i + 1}. {best[i]}\n");
        bool portuguese = MiniGameScene.Portuguese(instance.Services);
        Util.ShowPopUp(Language.Pick(portuguese, pt: "Classificação", en: "Leaderboard"),
            best.Count == 0 ? Language.Pick(portuguese, pt: "Ainda sem pontuações.", en: "No scores yet.") : text.ToString().TrimEnd());
    }
}
