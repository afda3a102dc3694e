/*
 * Checks two rules of a component's life: work started with RunOwned ends with its owner, and Bind
 * runs ahead of Created. The first tests post Asker.Ask to the host, step so that it starts
 * waiting, then hide, destroy or unload the owner before giving the answer. The last one logs the
 * calls of several components and compares their order as a scene starts and after it has started.
 */
using GildeArena.Platform;

namespace GildeArena.Tests.Platform;

/// <summary>
/// The answer comes from the test, so each test decides whether it arrives before or after the
/// owner has gone.
/// </summary>
public class OwnedWorkTests
{
    /// <summary>Starts work that waits for an answer that only the test gives, and notes what ran after it.</summary>
    private sealed class Asker : Component
    {
        /// <summary>
        /// With asynchronous continuations, SetResult returns before the waiting work goes on, so
        /// the tests step the host until Ended is set instead of looking at once.
        /// </summary>
        public readonly TaskCompletionSource<string> Answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly List<string> Done = [];
        public bool Ended;

        public void Ask() => RunOwned(async lifetime =>
        {
            try
            {
                // When the lifetime is cancelled this wait throws, so Done stays empty while the
                // finally block still sets Ended. That is how a test tells work that was stopped
                // from work still waiting.
                var answer = await Answer.Task.WaitAsync(lifetime);
                Done.Add(answer);
            }
            finally
            {
                Ended = true;
            }
        });
    }

    private static (HeadlessHost host, Asker asker) Scene()
    {
        Asker? asker = null;
        var scenes = new SceneRegistry();
        scenes.Register("one", s => asker = s.Root.Add(new Node("asker")).AddComponent(new Asker()));
        scenes.Register("other", s => s.Root.Add(new Node("other")));
        var host = new HeadlessHost(scenes: scenes);
        host.Load("one");
        return (host, asker!);
    }

    [Fact]
    public void Work_goes_on_while_its_owner_is_hidden_and_its_answer_is_handled()
    {
        var (host, asker) = Scene();
        host.Host.Post(asker.Ask);
        host.Step();
        asker.node.Hide();
        host.Step();
        Assert.False(asker.Lifetime.IsCancellationRequested);

        asker.Answer.SetResult("late but wanted");
        host.StepUntil(() => asker.Ended);
        Assert.Equal(["late but wanted"], asker.Done);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("scene ended")]
    public void An_answer_after_the_owner_is_gone_runs_nothing_and_reports_no_error(string how)
    {
        var (host, asker) = Scene();
        host.Host.Post(asker.Ask);
        host.Step();
        // The token is taken while the owner lives, so both this earlier copy and the one read
        // after the owner's end are checked for cancellation.
        var lifetime = asker.Lifetime;

        if (how == "destroyed") Node.Destroy(asker.node);
        else host.Host.LoadScene("other");
        host.StepUntil(() => asker.node.IsDestroyed, 10);
        Assert.True(lifetime.IsCancellationRequested);
        Assert.True(asker.Lifetime.IsCancellationRequested);

        asker.Answer.TrySetResult("too late");
        // A cancellation that escaped the work would fail a step.
        host.StepUntil(() => asker.Ended, 100);
        host.StepFrames(3);
        Assert.Empty(asker.Done);
    }
}

public class BindStepTests
{
    private sealed class Step(List<string> log, string id) : Component
    {
        protected internal override void Bind() => log.Add(id + ":bind");
        protected internal override void Created() => log.Add(id + ":created");
    }

    [Fact]
    public void Every_component_of_a_starting_scene_binds_before_any_is_created_and_a_later_one_just_before_its_creation()
    {
        var log = new List<string>();
        Node? root = null;
        var scenes = new SceneRegistry();
        scenes.Register("s", s =>
        {
            root = s.Root;
            s.Root.Add(new Node("first")).AddComponent(new Step(log, "first"));
            s.Root.Add(new Node("hidden")).AddComponent(new Step(log, "hidden")).node.Hide();
            s.Root.Add(new Node("last")).AddComponent(new Step(log, "last"));
        });
        var host = new HeadlessHost(scenes: scenes);
        host.Load("s");
        // The hidden component is bound with the rest but has no "created" entry; that follows
        // when its node is first shown, without a second bind.
        Assert.Equal(["first:bind", "hidden:bind", "last:bind", "first:created", "last:created"], log);

        log.Clear();
        root!.Add(new Node("later")).AddComponent(new Step(log, "later"));
        root.Find("hidden")!.Show();
        Assert.Equal(["later:bind", "later:created", "hidden:created"], log);
    }
}
