using GildeArena.Api;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Hub;

/// <summary>
/// The class behind one feature's panels of the hub: it owns the feature's state, the widgets its layout builds
/// and its server calls, while <see cref="MainScreen"/> keeps only the shell (header, menu, panel switch, the
/// order of the frame loop and of the profile refresh). A feature of its own is laid out like training/:
/// <list type="bullet">
/// <item>its folder, whose name is its namespace, holds the panel class (<c>TrainingPanel</c>, derived from this),
/// the layout that builds the panels' widgets into the panel class's fields (<c>TrainingLayout.Build</c>, called
/// from <see cref="Build"/>), and one file per further type;</item>
/// <item>its fields and operations keep the names the system gives them (<c>timeTrainning</c>,
/// <c>StartTrainning</c>); those that the system places on the hub controller are forwarded by a thin member of
/// <see cref="MainScreen"/> in hub/ (<c>public ref float timeTrainning => ref Training.timeTrainning;</c>), so every
/// caller and the system's own text still find them there;</item>
/// <item>it is registered in <see cref="HubPanels"/>: one line of <see cref="HubPanels.Create"/> makes it (all panel
/// classes exist before any is built, so a layout may place a widget of another feature, such as the
/// tournament's countdown on the battle menu), and each of its panels has an entry of the table (index, panel,
/// the menu entry it marks, what opening it does), from which the panel switch, the close-all step and the
/// side menu come;</item>
/// <item>a list's row template comes with a small view of its parts (a record struct with an <c>Of(row)</c> that
/// reads a row copied from it, in the row's own layout file): the panel class fills rows through the view and
/// never reads them by child index;</item>
/// <item>its server calls run through <see cref="RunOwned"/> or <c>RunStep</c>, owned by the hub, so nothing
/// continues after the hub ends; a request that a press sends goes through <see cref="Send(string, Node?, Func{CancellationToken, Task})"/>,
/// so a press while it is in flight sends no second one;</item>
/// <item>it reaches other features only through the hub controller's named members, and the shell reaches its
/// widgets only through those too (the profile refresh writes <c>levelPlayerTrainningRoomTxt</c>): for the rest
/// the shell calls the steps the panel class offers for the frame loop and the profile refresh where their
/// order is the hub's (<c>Training.RestHoldsFrame()</c>), and every frame its <see cref="Frame"/>.</item>
/// </list>
/// </summary>
public abstract class HubPanelController(MainScreen hub)
{
    /// <summary>The hub shell the panels belong to.</summary>
    public MainScreen Hub { get; } = hub;

    protected GameServices Services => Hub.Services;
    protected SoundService Sound => Hub.Host.Sound;
    protected static PlayerInfo? Player => NetworkControls.currentPlayer;
    protected static bool Portuguese => Language.IsPortuguese(Player);

    /// <summary>Builds the panels with the feature's layout, which fills this class's widget fields.</summary>
    protected internal abstract void Build(HubContent content);

    /// <summary>The hub's start step: once, before its first frame.</summary>
    protected internal virtual void Started() { }

    /// <summary>
    /// Every frame, shown or not, before the steps of the hub's frame loop whose order spans panels: the
    /// panel's own countdowns and what follows from them.
    /// </summary>
    protected internal virtual void Frame(float dt) { }

    /// <summary>Runs async work of the panel, owned by the hub: it stops when the hub ends.</summary>
    protected void RunOwned(Func<CancellationToken, Task> work) => Hub.RunPanelWork(work);

    /// <summary>Runs an async step whose failure (an unreadable answer) ends it and goes to the debug log only.</summary>
    protected void RunStep(string what, Func<CancellationToken, Task> step)
    {
        var log = Services.Log;
        RunOwned(async lifetime =>
        {
            try { await step(lifetime); }
            catch (Exception e) when (!lifetime.IsCancellationRequested) { log.Warn(what + " stopped: " + e.Message); }
        });
    }

    /// <summary>Runs a step as <see cref="RunStep(string, Func{CancellationToken, Task})"/> does, with its busy indicator up while it runs.</summary>
    protected void RunStep(string what, Node? busy, Func<CancellationToken, Task> step) => RunStep(what, async lifetime =>
    {
        busy?.Show();
        try { await step(lifetime); }
        finally { busy?.Hide(); }
    });

    /// <summary>
    /// Sends a request that a press asked for, unless a request of the same name is still in flight
    /// (<see cref="RequestsInFlight"/>): then the press sends nothing. Requests that spend, win or move anything
    /// go through here, one per answered press; a failure ends the request and goes to the debug log only.
    /// </summary>
    protected void Send(string what, Func<CancellationToken, Task> request) => Send(what, null, request);

    /// <summary>Sends a request as <see cref="Send(string, Func{CancellationToken, Task})"/> does, with its busy indicator up while it is in flight.</summary>
    protected void Send(string what, Node? busy, Func<CancellationToken, Task> request) => Hub.Send(what, busy, request);
}
