using GildeArena.Api;
using GildeArena.Messages;
using GildeArena.Platform;

namespace GildeArena.Server.Tests;

/// <summary>
/// The game's own API client in a headless host, talking to the real server over loopback: every request it
/// makes is the client's exact URL, method and body.
/// </summary>
public sealed class GameClient : IDisposable
{
    private readonly SocketsHttpHandler handler = new();

    public GameClient(ServerFixture server, string language = "en")
    {
        var scenes = new SceneRegistry();
        scenes.Register("Api", scene =>
        {
            scene.Root.AddComponent<NetworkControls>();
            MessageBoxLayout.Build(scene.Root);
        });
        var config = new GameConfig
        {
            ServerBaseAddress = server.Base,
            RequestSetKey = server.Settings.RequestSetKey,
            SkinKey = server.Settings.SkinKey,
        };
        Headless = new HeadlessHost(handler, language: language, config: config, scenes: scenes);
        NetworkControls.currentPlayer = null;
        NetworkControls.premium = null;
        Headless.Load("Api");
    }

    public HeadlessHost Headless { get; }

    /// <summary>Stores the credentials as the sign-in screen does and signs in.</summary>
    public Records.PlayerInfo? SignIn(string user, string password = ServerFixture.Password)
    {
        Headless.Settings.SetString(NetworkControls.UsernameKey, user);
        Headless.Settings.SetString(NetworkControls.PasswordKey, password);
        return Call(() => NetworkControls.UpdatePlayerInfos(user, password));
    }

    public T Call<T>(Func<Task<T>> operation) => Headless.Await(Headless.Run(operation), maxFrames: 2000);

    public void Call(Func<Task> operation) => Headless.Await(Headless.Run(operation), maxFrames: 2000);

    /// <summary>An operation named by itself (its token left to the default: the test owns the call).</summary>
    public T Call<T>(Func<CancellationToken, Task<T>> operation) => Call(() => operation(CancellationToken.None));

    public void Call(Func<CancellationToken, Task> operation) => Call(() => operation(CancellationToken.None));

    public string Box => LogBox.IsShown ? $"{LogBox.tittleText?.Text}{LogBox.enumText?.Text}" : "";

    public void Dispose() => handler.Dispose();
}
