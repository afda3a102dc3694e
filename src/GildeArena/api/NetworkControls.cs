using System.Collections;
using System.Numerics;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Api;

/// <summary>
/// The game's only door to the server. One component sits in each scene; everything that matters is shared
/// by the whole process: the signed-in player, the battle on show, the open rooms, the current tournament,
/// a few switches read from the server, the HTTP client and the endpoint texts. The operations are static,
/// one per server action, and never throw to their caller: failures are shown in the message box and the
/// operation yields its failure result.
/// </summary>
public sealed partial class NetworkControls : Component
{
    /// <summary>Settings-store keys of the sign-in name and password.</summary>
    public const string UsernameKey = "username";
    public const string PasswordKey = "password";

    // Shared state, alive for the whole process; scene changes do not reset it.
    public static PlayerInfo? currentPlayer;
    public static Battle? currentBattle;
    public static List<Battle> battleDisponible = [];
    public static Tournaments? currentTournament;
    /// <summary>The server's base address, ending in "api/"; every endpoint text begins with it.</summary>
    public static string base_URL = "";
    public static bool buyCoinsB;
    public static string? banneImgUrl;
    public static string? redirectUrl;
    public static HttpClient? client;
    /// <summary>The signed-in player's <see cref="PlayerInfo.isPremium"/>, copied in by the hub refresh.</summary>
    public static string? premium;
    /// <summary>False once a request got no answer from the server; true again with the next answer.</summary>
    public static bool serverAnswering = true;

    /// <summary>The services of the host that created the last component (settings store, clock, language, log).</summary>
    private static GameServices? platform;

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
    /// <summary>The game-wide switches; the only address without an endpoint field of its own.</summary>
    private static string GeneralInfosAddress => base_URL + "generalinfos";
    private static string RequestSetsAddress => base_URL + "requestsets?fromKey=";

    private static string RequestSetKey => platform?.Config.RequestSetKey ?? "";
    private static string SkinKey => platform?.Config.SkinKey ?? "";

    /// <summary>
    /// The creation step of every scene's component: take the host's services and base address, create a new
    /// HTTP client (before the refresh, so the refresh can reach the server), then refresh the stored player
    /// when credentials are stored.
    /// </summary>
    protected internal override void Created()
    {
        platform = Services;
        base_URL = Services.Config.ServerBaseAddress;
        // The earlier client is dropped, not disposed: requests still in flight on it finish normally.
        client = new HttpClient(Services.HttpHandler, disposeHandler: false);
        // The server answers in this language until a request names an account (whose own language it knows).
        client.DefaultRequestHeaders.AcceptLanguage.ParseAdd(Services.Language.IsPortuguese ? "pt" : "en");
        _ = RefreshStoredPlayer();
    }

    private static async Task RefreshStoredPlayer()
    {
        var (user, pass) = StoredCredentials();
        if (user.Length == 0 || pass.Length == 0) return;
        currentPlayer = await UpdatePlayerInfos(user, pass);
    }

    /// <summary>
    /// Adds a scene's connection pill, driven by this client's view of the server: it shows when a request
    /// goes unanswered, and its own checks tell the operations when the server is back.
    /// </summary>
    public static ConnectionState BuildConnectionPill(Node root, Vector2? centre = null) => ConnectionState.Build(root,
        requestsAnswered: () => serverAnswering,
        checkedServer: reached => serverAnswering = reached,
        portuguese: services => Language.IsPortuguese(currentPlayer, services.Language),
        centre);

    /// <summary>Starts loading the scene with activation held back and runs until the load is done.</summary>
    public IEnumerator OpenScene(string SceneName)
    {
        asyncOperation = Host.LoadSceneAsync(SceneName);
        asyncOperation.AllowActivation = false;
        while (!asyncOperation.IsDone) yield return null;
    }

    /// <summary>Puts the shared state back to how it is when the game starts (a new process).</summary>
    internal static void ResetSharedState()
    {
        currentPlayer = null;
        currentBattle = null;
        battleDisponible = [];
        currentTournament = null;
        base_URL = "";
        buyCoinsB = false;
        banneImgUrl = null;
        redirectUrl = null;
        client = null;
        premium = null;
        serverAnswering = true;
        signInHeldBack = false;
        platform = null;
    }
}
