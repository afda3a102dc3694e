using GildeArena.Api;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Tests.Api;

/// <summary>
/// A headless host with one scene holding the API component and a message box, the shared state reset to
/// game start, and a scripted HTTP handler behind the shared client.
/// </summary>
public sealed class ApiHost
{
    /// <summary>Credentials that need encoding: "&", blanks and "ç" in the name; "%", "+" and "&&" in the password.</summary>
    public const string User = "Rui & çé";
    public const string Pass = "p%a+b&&c";
    public const string UserEncoded = "Rui%20%26%20%C3%A7%C3%A9";
    public const string PassEncoded = "p%25a%2Bb%26%26c";

    /// <param name="network">A real handler (to a server on loopback) instead of the scripted one.</param>
    /// <param name="config">The build settings; the headless defaults when none.</param>
    public ApiHost(string language = "en", bool storeCredentials = true, DateTime? utcNow = null,
        HttpMessageHandler? network = null, GameConfig? config = null)
    {
        var scenes = new SceneRegistry();
        scenes.Register("Api", scene =>
        {
            scene.Root.AddComponent<NetworkControls>();
            MessageBoxLayout.Build(scene.Root);
        });
        scenes.Register("Other", scene => scene.Root.AddComponent<NetworkControls>());
        Headless = new HeadlessHost(network ?? Http, language: language, utcNow: utcNow, config: config, scenes: scenes);
        Headless.Load("Api");
        if (storeCredentials) StoreCredentials(User, Pass);
    }

    public ScriptedHandler Http { get; } = new();
    public HeadlessHost Headless { get; }

    public void StoreCredentials(string user, string pass)
    {
        Headless.Settings.SetString(NetworkControls.UsernameKey, user);
        Headless.Settings.SetString(NetworkControls.PasswordKey, pass);
    }

    /// <summary>Signs a player in locally (as a successful refresh would).</summary>
    public PlayerInfo SignIn(string nationality = "English") =>
        NetworkControls.currentPlayer = new PlayerInfo { stringID = "id 7&x", levelExperience = 2350, nationality = nationality, playerName = "Rui" };

    /// <summary>Runs an operation on the main loop as a click handler would and steps until it completes.</summary>
    public T Call<T>(Func<Task<T>> operation) => Headless.Await(Headless.Run(operation));

    public void Call(Func<Task> operation) => Headless.Await(Headless.Run(operation));

    /// <summary>An operation named by itself (its token left to the default: the test owns the call).</summary>
    public T Call<T>(Func<CancellationToken, Task<T>> operation) => Call(() => operation(CancellationToken.None));

    public void Call(Func<CancellationToken, Task> operation) => Call(() => operation(CancellationToken.None));

    public bool BoxShown => LogBox.IsShown;
    public string BoxTitle => LogBox.tittleText!.Text ?? "";
    public string BoxText => LogBox.enumText!.Text ?? "";
    public float BoxSeconds => LogBox.timeToDisappear;

    /// <summary>Every text the game wrote anywhere a person or a log reader could see it.</summary>
    public string VisibleTexts => string.Join("\n", Headless.Log.Lines.Append(BoxTitle).Append(BoxText));
}
