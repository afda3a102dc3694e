using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Messages;

/// <summary>The connection pill of a screen, in the reader's language.</summary>
public static class ConnectionPill
{
    /// <summary>Adds the pill, hidden, with what drives it; at the top right unless <paramref name="centre"/> says where.</summary>
    public static ConnectionState Build(Node root, Vector2? centre = null) =>
        ConnectionState.Build(root, portuguese: services => Reader.IsPortuguese(services.Language), centre);
}
