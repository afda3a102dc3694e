using System.Collections;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Api;

/// <summary>
/// The game's only door to the server. One component sits in each scene; everything that matters is shared
/// by the whole running game (one copy per host, see <see cref="HostSession"/>): the signed-in player, the
/// battle on show, the open rooms, the current tournament, a few switches read from the server, the HTTP
/// client and the endpoint texts. The operations are static, one per server action, and never throw to their
/// caller: failures are reported through the message service and the operation yields its failure result.
/// </summary>
public sealed partial class NetworkControls : Component
{
    /// <summary>Settings-store keys of the sign-in name and password.</summary>
    public const string UsernameKey = "username";
    public const string PasswordKey = "password";

    // The shared state: one copy per running game (its host's session), alive for the whole run; scene
    // changes do not reset it. Each name reads and writes the current session's copy.
    public static PlayerInfo? currentPlayer { get => Reader.Current.Player; set => Reader.Current.Player = value; }
    public static Battle? currentBattle { get => State.currentBattle; set => State.currentBattle = value; }
    public static List<Battle> battleDisponible { get => State.battleDisponible; set => State.battleDisponible = value; }
    public static Tournaments? currentTournament { get => State.currentTournament; set => State.currentTournament = value; }
    /// <summary>The server's base address, ending in "api/"; every endpoint text begins with it. The build's setting unless set.</summary>
    public static string base_URL
    {
        get => State.baseUrl ?? Platform?.Config.ServerBaseAddress ?? "";
        set => State.baseUrl = value;
    }
    public static bool buyCoinsB { get => State.buyCoinsB; set => State.buyCoinsB = value; }
    public static string? banneImgUrl { get => State.banneImgUrl; set => State.banneImgUrl = value; }
    public static string? redirectUrl { get => State.redirectUrl; set => State.redirectUrl = value; }
    /// <summary>
    /// The HTTP client every operation sends through. Each scene's component makes a new one as it is created;
    /// a request sent before that (a screen that asks first) gets one made from its own host's services.
    /// </summary>
    public static HttpClient? client
    {
        get => State.client ??= Platform is { } services ? NewClient(services) : null;
        set => State.client = value;
    }
    /// <summary>The signed-in player's <see cref="PlayerInfo.isPremium"/>, copied in by the hub refresh.</summary>
    public static string? premium { get => State.premium; set => State.premium = value; }
    /// <summary>False once a request got no usable answer from the server; true again with the next good one.</summary>
    public static bool serverAnswering { get => Contact.Answering; set => Contact.Answering = value; }

    /// <summary>The current session's copy of the shared state.</summary>
    private static SharedState State => HostSession.Current.Get<SharedState>();
    private static ServerContact Contact => HostSession.Current.Get<ServerContact>();
    /// <summary>The services of the host that runs the current session (settings store, clock, language, log).</summary>
    private static GameServices? Platform => HostSession.Current.Host?.Services;

    /// <summary>The shared state of one session, as it is when the game starts.</summary>
    private sealed class SharedState
    {
        public Battle? currentBattle;
        public List<Battle> battleDisponible = [];
        public Tournaments? currentTournament;
        public string? baseUrl;
        public bool buyCoinsB;
        public string? banneImgUrl;
        public string? redirectUrl;
        public HttpClient? client;
        public string? premium;
        /// <summary>Sign-outs so far: an answer that was on its way across one must not sign the player in again.</summary>
        public int signOuts;
        /// <summary>Sign-ins asked so far, and the newest one whose answer was taken.</summary>
        public int signInsAsked, newestSignInShown;
    }

    /// <summary>The handle of the scene load started by <see cref="OpenScene"/>.</summary>
    public SceneLoad? asyncOperation;

    // Endpoint table: the base address followed by each endpoint's fixed text.
    public static string ENDPOINT_USER => base_URL + "playerinfoes?username=";
    public static string ENDPOINT_CRYSTALS_PRIZE_RECEIVER => base_URL + "playerinfoes?crystalstoreceive=";
    public static string ENDPOINT_USER_TRAINNING => base_URL + "playerinfoes?trainning=&&username=";
    public static string ENDPOINT_USER_CREATE_ACCOUNT => base_URL + "playerinfoes";
    public static string ENDPOINT_USER_CHANGE_CLOTHER => base_URL + "playerinfoes?clotherid=";
    public static string ENDPOINT_USER_REMOVE_FRIEND => base_URL + "playerinfoes?friendIdToRemove=";
    public static string ENDPOINT_USER_BUY_CRYSTALS => base_URL + "playerinfoes?crystalproductid=";
    public static string ENDPOINT_USER_RUN_ROULETTE => base_URL + "playerinfoes?runspin=xx";
    public static string ENDPOINT_USER_ADD_FRIEND => base_URL + "playerinfoes?newfriend=";
    public static string ENDPOINT_USER_GET_RANK => base_URL + "playerinfoes?rankedAll=";
    public static string ENDPOINT_USER_GET_PLAYERS_TO_BATTLE => base_URL + "playerinfoes?toBattle=";
    public static string ENDPOINT_USER_GET_PLAYERS_TO_START_ATTACK => base_URL + "playerinfoes?ispremium=&&idplayerattack=";
    public static string ENDPOINT_GET_SKINS => base_URL + "skin";
    /// <summary>The plain (not premium) form; <see cref="GetRequestCoinOptions"/> puts "premium" before the key.</summary>
    public static string ENDPOINT_GET_COINS => RequestSetsAddress + Uri.EscapeDataString(RequestSetKey);
    public static string ENDPOINT_POST_COINS => base_URL + "Requests?description=";
    public static string ENDPOINT_GET_LASTREQUEST => base_URL + "Requests?getrequest=xx";
    public static string ENDPOINT_DELETE_LASTREQUEST => base_URL + "Requests?getdel=xx";
    public static string ENDPOINT_GET_SET_EDITPLAYER => base_URL + "playerinfoes?newemail=";
    public static string ENDPOINT_GET_ACCOUNT_RECOVERY => base_URL + "playerinfoes?emailness=";
    public static string ENDPOINT_GET_REGISTERS => base_URL + "playerinfoes?registers=xxx";
    public static string ENDPOINT_GET_BUY_COINS => base_URL + "playerinfoes?requestDescCoin=";
    public static string ENDPOINT_GET_BUY_SHIELD => base_URL + "playerinfoes?shieldChoosed=";
    public static string ENDPOINT_GET_FIGHT_BOSS => base_URL + "playerinfoes?fightboss=xx";
    public static string ENDPOINT_GET_PAY_CRYSTAL_VIEW_PLAYER => base_URL + "playerinfoes?viewPlayer=";
    public static string ENDPOINT_GET_BUY_POWERUPS => base_URL + "playerinfoes?powerupid=";
    public static string ENDPOINT_GET_INSERT_CODE => base_URL + "playerinfoes?insertCode=";
    public static string ENDPOINT_GET_ALL_SUBSCRIBERS_WITH_YOUR_CODE => base_URL + "playerinfoes?viewCodes=xx";
    public static string ENDPOINT_GET_ALL_RANK_CODE => base_URL + "playerinfoes?afilliedrank=xx";
    public static string ENDPOINT_GET_ENTRY_TOURNAMENT => base_URL + "Tournaments?username=";
    public static string ENDPOINT_GET_RECEIVE_TOURNAMENT => base_URL + "Tournaments?getTournament=xxx";
    public static string ENDPOINT_GET_DATE_SUB => base_URL + "battles?date1=";
    public static string ENDPOINT_GET_DISPONIBLE_BATTLES => base_URL + "battles?getbattles=";
    public static string ENDPOINT_GET_YOUR_BATTLE => base_URL + "battles?idstring=";
    public static string ENDPOINT_GET_YOUR_BATTLE_WHAT_YOU_CREATED => base_URL + "battles?idstringCreated=";
    public static string ENDPOINT_GET_YOUR_LUCKY_BATTLE_WHAT_YOU_CREATED => base_URL + "battles?idstringCreatedLucky=";
    public static string ENDPOINT_CREATE_BATTLES => base_URL + "battles?bet=";
    public static string ENDPOINT_ENTRY_BATTLE => base_URL + "battles?battlepremium=&&entryIdRoom=";
    public static string ENDPOINT_GETOUT_BATTLE => base_URL + "battles?deleteit=";
    public static string ENDPOINT_GET_FIGHT_LOG => base_URL + "battles?fightlog=";
    public static string ENDPOINT_GET_REPLAY => base_URL + "battles?replay=";
    /// <summary>The game-wide switches; the only address without an endpoint field of its own.</summary>
    private static string GeneralInfosAddress => base_URL + "generalinfos";
    private static string RequestSetsAddress => base_URL + "requestsets?fromKey=";

    private static string RequestSetKey => Platform?.Config.RequestSetKey ?? "";
    private static string SkinKey => Platform?.Config.SkinKey ?? "";

    /// <summary>
    /// The creation step of every scene's component: a new HTTP client from this component's own host (made
    /// before the refresh, so the refresh can reach the server), then a refresh of the stored player when
    /// credentials are stored.
    /// </summary>
    protected internal override void Created()
    {
        // The earlier client is dropped, not disposed: requests still in flight on it finish normally.
        Host.Session.Get<SharedState>().client = NewClient(Services);
        _ = RefreshStoredPlayer();
    }

    private static HttpClient NewClient(GameServices services) => new(services.HttpHandler, disposeHandler: false);

    private static async Task RefreshStoredPlayer()
    {
        var (user, pass) = StoredCredentials();
        if (user.Length == 0 || pass.Length == 0) return;
        currentPlayer = await UpdatePlayerInfos(user, pass);
    }

    /// <summary>Starts loading the scene with activation held back and runs until the load is done.</summary>
    public IEnumerator OpenScene(string SceneName)
    {
        asyncOperation = Host.LoadSceneAsync(SceneName);
        asyncOperation.AllowActivation = false;
        while (!asyncOperation.IsDone) yield return null;
    }
}
