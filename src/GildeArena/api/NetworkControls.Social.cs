using GildeArena.Records;

namespace GildeArena.Api;

// Social and tournament operations.
public sealed partial class NetworkControls
{
    /// <summary>A ranking of players, in the server's order; the kind is passed through.</summary>
    public static Task<List<PlayerInfo>?> GetAllRankPlayers(string rankType, CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_USER_GET_RANK).Value(rankType), Refused("Error 14: "), FailureForm.Full),
            Parse<List<PlayerInfo>>, null, cancel);

    /// <summary>Adds the player with this id to the friend list.</summary>
    public static Task<bool> AddFriend(string playerId, string affilied, CancellationToken cancel = default) =>
        Send(new Call(Post, Url(ENDPOINT_USER_ADD_FRIEND).Value(playerId).Credentials().Fixed("&&affilied=").Value(affilied),
            Refused("Error 15: "), FailureForm.Full), Done, false, cancel);

    /// <summary>Removes a friend by id.</summary>
    public static Task<bool> RemoveFriend(string playerId, CancellationToken cancel = default) =>
        Send(new Call(Post, Url(ENDPOINT_USER_REMOVE_FRIEND).Value(playerId).Credentials(), Refused("Error 16: "), FailureForm.Full),
            Done, false, cancel);

    /// <summary>Enters another player's invitation code; yields the answer text unchanged.</summary>
    public static Task<string?> InsertACodeInServer(string playerCode, CancellationToken cancel = default) =>
        Send<string?>(new Call(Get, Url(ENDPOINT_GET_INSERT_CODE).Value(playerCode).Credentials(), Refused("Error 25: "), FailureForm.Full),
            BodyText, null, cancel);

    /// <summary>The ranking of players by invitees. The server needs neither the code nor the credentials.</summary>
    public static Task<List<PlayerInfo>?> GetAllPlayersFromRankAffiliedCode(string playerCode, CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_GET_ALL_RANK_CODE), Refused("Error 26: "), FailureForm.Full), Parse<List<PlayerInfo>>, null, cancel);

    /// <summary>The players who entered the signed-in player's code; the server finds them from the credentials.</summary>
    public static Task<List<PlayerInfo>?> GetAllPlayersFromCode(string playerCode, CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_GET_ALL_SUBSCRIBERS_WITH_YOUR_CODE).Credentials(), Refused("Error 27: "), FailureForm.Full),
            Parse<List<PlayerInfo>>, null, cancel);

    /// <summary>Enters the current tournament.</summary>
    public static Task<bool> EntryTournament(CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_GET_ENTRY_TOURNAMENT).UserAndPassword(), Refused("Error 21: "), FailureForm.Full), Done, false, cancel);

    /// <summary>Reads the current tournament into <see cref="currentTournament"/>.</summary>
    public static Task<Tournaments?> GetCurrentTournament(CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_GET_RECEIVE_TOURNAMENT).Credentials(), Refused("Error 22: "), FailureForm.Full),
            body => currentTournament = Parse<Tournaments>(body), null, cancel);
}
