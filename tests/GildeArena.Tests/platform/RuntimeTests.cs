/*
 * Drives scenes through a HeadlessHost frame by frame and checks what the platform runtime does to
 * nodes, components, routines, posted work and scene loads. Most tests build their scene through
 * SceneWith, whose callback stores nodes and components in captured locals that stay null until
 * the load has run it. From then on the test moves time itself by stepping the host, so the number
 * of steps before an assertion is part of what is checked. Small nested components write down the
 * callbacks or resumptions they get, and the assertions compare those records.
 */
using System.Collections;
using GildeArena.Platform;

namespace GildeArena.Tests.Platform;

public class RuntimeTests
{
    /// <summary>
    /// Writes one entry per lifecycle callback, prefixed with Id, so that order and repetition can
    /// be compared as a single list. Each instance has its own list, which shows the order within
    /// one component.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Steps = [];
        public string Id = "";
        protected internal override void Created() => Steps.Add(Id + ":created");
        protected internal override void Activated() => Steps.Add(Id + ":activated");
        protected internal override void Started() => Steps.Add(Id + ":started");
        protected internal override void Frame(float dt) => Steps.Add(Id + ":frame");
        protected internal override void Deactivated() => Steps.Add(Id + ":deactivated");
        protected internal override void Destroyed() => Steps.Add(Id + ":destroyed");
    }

    /// <summary>
    /// Registers a scene built by the callback and loads it before returning. Load runs one frame
    /// as well, so an active component already has its created, activated, started and first frame
    /// steps when the caller gets the host.
    /// </summary>
    private static (HeadlessHost host, Node root) SceneWith(Action<Node> build)
    {
        var scenes = new SceneRegistry();
        scenes.Register("test", s => build(s.Root));
        var host = new HeadlessHost(scenes: scenes);
        host.Load("test");
        return (host, host.Scene.Root);
    }

    [Fact]
    public void Lifecycle_runs_created_activated_started_frame_in_tree_order_and_activation_repeats()
    {
        var log = new List<string>();
        Recorder? a = null, b = null;
        var (host, root) = SceneWith(r =>
        {
            var parent = r.Add(new Node("parent"));
            a = parent.AddComponent(new Recorder { Id = "a" });
            b = parent.Add(new Node("child")).AddComponent(new Recorder { Id = "b" });
        });
        // The scene became current at the start of a frame, whose steps then ran.
        Assert.Equal(["a:created", "a:activated", "a:started", "a:frame"], a!.Steps);
        Assert.Equal(["b:created", "b:activated", "b:started", "b:frame"], b!.Steps);
        host.Step();
        Assert.Equal(["a:created", "a:activated", "a:started", "a:frame", "a:frame"], a.Steps);

        var parentNode = root.Find("parent")!;
        // Only the parent is switched off, yet the child's component must be deactivated with it.
        // The step taken while hidden must add no frame entry to b, and the later activation must
        // not repeat started.
        parentNode.SetActive(false);
        host.Step();
        parentNode.SetActive(true);
        host.Step();
        // Created and started happen once; activation every time the node becomes active.
        Assert.Equal(["b:created", "b:activated", "b:started", "b:frame", "b:frame", "b:deactivated", "b:activated", "b:frame"], b.Steps);
    }

    [Fact]
    public void Components_on_hidden_nodes_are_not_created_until_first_shown()
    {
        Recorder? r = null;
        Node? hidden = null;
        var (host, _) = SceneWith(root =>
        {
            hidden = root.Add(new Node("hidden"));
            r = hidden.AddComponent(new Recorder { Id = "r" });
            hidden.SetActive(false);
        });
        host.StepFrames(3);
        Assert.Empty(r!.Steps);
        hidden!.SetActive(true);
        // No step separates SetActive from this check, so created and activated run inside
        // SetActive itself, while started waits for a frame.
        Assert.Equal(["r:created", "r:activated"], r.Steps);
    }

    private sealed class AsyncProbe : Component
    {
        public int ThreadBefore, ThreadAfter;
        public long FrameBefore, FrameAfter;

        /// <summary>
        /// Notes the thread and the frame count on both sides of one await. The await keeps the
        /// default context capture, which brings its continuation back to the main thread;
        /// ConfigureAwait(false) here would defeat the test.
        /// </summary>
        public async Task RunAsync(Task offThread)
        {
            ThreadBefore = Environment.CurrentManagedThreadId;
            FrameBefore = Host.FrameCount;
            await offThread;
            ThreadAfter = Environment.CurrentManagedThreadId;
            FrameAfter = Host.FrameCount;
        }
    }

    [Fact]
    public void Await_continuation_runs_on_the_main_thread_in_a_later_frame()
    {
        AsyncProbe? probe = null;
        var (host, _) = SceneWith(r => probe = r.AddComponent(new AsyncProbe()));
        // The work off the main thread ends only once the probe is waiting for it: a task that is already done
        // when awaited continues at once, which is not what this is about.
        using var release = new ManualResetEventSlim();
        var offThread = Task.Run(release.Wait);
        var task = host.Run(() => probe!.RunAsync(offThread));
        release.Set();
        // Await has to keep stepping frames until the task ends. Blocking on the task would hold
        // the very thread that its continuation must run on.
        host.Await(task);
        Assert.Equal(Environment.CurrentManagedThreadId, probe!.ThreadAfter);
        Assert.Equal(probe.ThreadBefore, probe.ThreadAfter);
        Assert.True(probe.FrameAfter > probe.FrameBefore);
    }

    /// <summary>A server that answers only when the test lets it, however many frames that takes.</summary>
    private sealed class HeldServer : HttpMessageHandler
    {
        /// <summary>
        /// Starts with no permits, so a request parks in SendAsync until the test releases one;
        /// each permit lets one request through.
        /// </summary>
        public readonly SemaphoreSlim Release = new(0);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            await Release.WaitAsync(cancellationToken);
            return new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StringContent("answer") };
        }
    }

    [Fact]
    public void Frames_stepped_while_an_answer_is_on_its_way_do_not_use_up_the_wait()
    {
        var server = new HeldServer();
        var scenes = new SceneRegistry();
        scenes.Register("test", _ => { });
        var host = new HeadlessHost(server, scenes: scenes);
        host.Load("test");
        string? answer = null;
        host.Run(async () =>
        {
            using var client = new HttpClient(host.Host.Services.HttpHandler, disposeHandler: false);
            answer = await client.GetStringAsync(new Uri("http://game.test/slow"));
        });
        // The server keeps the answer for 60 frames; the wait allows 20 frames of the game's own work.
        int frames = 0;
        // The condition doubles as a frame counter and as the trigger for the server. If frames
        // spent waiting for the answer counted, the limit of 20 would throw a TimeoutException
        // long before check 60.
        host.StepUntil(() =>
        {
            if (++frames == 60) server.Release.Release();
            return answer is not null;
        }, 20);
        Assert.Equal("answer", answer);
        // The release happens within check 60, when the answer is still null, so success can come
        // at check 61 at the earliest.
        Assert.True(frames > 60);
        // Once nothing is on its way, frames count again.
        Assert.Throws<TimeoutException>(() => host.StepUntil(() => false, 20));
    }

    [Fact]
    public void Work_posted_while_the_queue_drains_runs_in_the_next_frame()
    {
        var (host, _) = SceneWith(_ => { });
        long inner = -1;
        // The outer action runs in the first step and posts the inner one during the drain. If
        // that step ends at frame 5, inner is still -1 then and becomes 6 in the next step.
        // Otherwise, work that keeps posting itself could hold a frame open forever.
        host.Host.Post(() => host.Host.Post(() => inner = host.Host.FrameCount));
        host.Step();
        long first = host.Host.FrameCount;
        Assert.Equal(-1, inner);
        host.Step();
        Assert.Equal(first + 1, inner);
    }

    /// <summary>
    /// Offers one routine per kind of wait, each adding its mark once the wait has ended. Frame
    /// adds entries of its own between those marks.
    /// </summary>
    private sealed class Waiter : Component
    {
        public readonly List<string> Marks = [];
        public IEnumerator Seconds(float s, string mark)
        {
            yield return Wait.Seconds(s);
            Marks.Add(mark);
        }
        public IEnumerator RealSeconds(float s, string mark)
        {
            yield return Wait.RealSeconds(s);
            Marks.Add(mark);
        }
        public IEnumerator Frames(int n, string mark)
        {
            for (int i = 0; i < n; i++) yield return null;
            Marks.Add(mark);
        }
        public IEnumerator EndOfFrame(string mark)
        {
            yield return Wait.EndOfFrame;
            Marks.Add(mark);
        }
        protected internal override void Frame(float dt) => Marks.Add("frame");
    }

    /// <summary>
    /// The wait lasts one second of game time, which is real time multiplied by the scale. At 0.5,
    /// 1.9 real seconds give 0.95 and the routine still waits, while 2.1 give 1.05 and it is done;
    /// at 0 no amount of real time is enough.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0, true)]
    [InlineData(1f, 0.9, false)]
    [InlineData(0f, 5.0, false)]
    [InlineData(0.5f, 1.9, false)]
    [InlineData(0.5f, 2.1, true)]
    public void Wait_seconds_follows_scaled_time(float timeScale, double realSeconds, bool done)
    {
        Waiter? w = null;
        var (host, _) = SceneWith(r => w = r.AddComponent(new Waiter()));
        host.Host.TimeScale = timeScale;
        w!.StartRoutine(w.Seconds(1f, "done"));
        host.StepFor(realSeconds);
        Assert.Equal(done, w.Marks.Contains("done"));
    }

    [Fact]
    public void Real_seconds_ignore_a_frozen_time_scale()
    {
        Waiter? w = null;
        var (host, _) = SceneWith(r => w = r.AddComponent(new Waiter()));
        host.Host.TimeScale = 0;
        w!.StartRoutine(w.RealSeconds(1f, "done"));
        // Scaled time stands still here, so the mark can come from real time alone.
        host.StepFor(1.05);
        Assert.Contains("done", w.Marks);
    }

    [Fact]
    public void Next_frame_and_end_of_frame_waits_resume_at_their_moments()
    {
        Waiter? w = null;
        var (host, _) = SceneWith(r => w = r.AddComponent(new Waiter()));
        host.Step();
        w!.Marks.Clear();
        w.StartRoutine(w.Frames(1, "next"));
        w.StartRoutine(w.EndOfFrame("eof"));
        host.Step();
        // The frame step comes first, then the resumed routine, then the end-of-frame wait of this frame.
        Assert.Equal(["frame", "next", "eof"], w.Marks);
    }

    [Fact]
    public void Stop_all_stops_only_the_owners_routines_and_hiding_stops_them_too()
    {
        Waiter? a = null, b = null;
        Node? bNode = null;
        var (host, _) = SceneWith(r =>
        {
            a = r.Add(new Node("a")).AddComponent(new Waiter());
            bNode = r.Add(new Node("b"));
            b = bNode.AddComponent(new Waiter());
        });
        a!.StartRoutine(a.Frames(3, "a"));
        b!.StartRoutine(b.Frames(3, "b"));
        // Both routines need three frames and none has passed yet. The five frames that follow are
        // more than enough, so a missing mark shows a stopped routine, not a late one.
        a.StopAllRoutines();
        host.StepFrames(5);
        Assert.DoesNotContain("a", a.Marks);
        Assert.Contains("b", b.Marks);

        b.StartRoutine(b.Frames(3, "b2"));
        // Hiding and showing with no frame between them proves that SetActive(false) itself drops
        // the routine and that showing the node does not bring it back.
        bNode!.SetActive(false);
        bNode.SetActive(true);
        host.StepFrames(5);
        Assert.DoesNotContain("b2", b.Marks);
    }

    [Fact]
    public void Scene_load_is_held_until_released_and_replaces_the_current_scene_at_a_frame_boundary()
    {
        var scenes = new SceneRegistry();
        Recorder? first = null, second = null;
        scenes.Register("one", s => first = s.Root.AddComponent(new Recorder { Id = "one" }));
        scenes.Register("two", s => second = s.Root.AddComponent(new Recorder { Id = "two" }));
        var host = new HeadlessHost(scenes: scenes);
        host.Load("one");

        // The operation comes back with activation withheld. Its scene has been built by the end
        // of the ten frames, since second is assigned by then, but progress rests at 0.9 and the
        // component receives no callback.
        var load = host.Host.LoadSceneAsync("two");
        host.StepFrames(10);
        Assert.Equal("one", host.Scene.Name);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Empty(second!.Steps);

        load.AllowActivation = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal("two", host.Scene.Name);
        Assert.Contains("one:destroyed", first!.Steps);
        Assert.Equal(["two:created", "two:activated", "two:started", "two:frame"], second.Steps);
    }

    [Fact]
    public void The_first_screen_comes_up_whole_in_the_first_frame_and_what_opens_later_fades_in()
    {
        var scenes = new SceneRegistry();
        Panel? card = null, later = null, next = null;
        scenes.Register("first", s =>
        {
            card = s.Root.Add(new Panel("Card"));
            later = s.Root.Add(new Panel("Later"));
            later.Hide();
        });
        scenes.Register("second", s => next = s.Root.Add(new Panel("Next")));
        var host = new HeadlessHost(scenes: scenes);

        // A load allowed to come up at once is built and shown in one frame, its cards at full strength.
        host.Host.LoadScene("first");
        host.Step();
        Assert.Equal("first", host.Scene.Name);
        Assert.Equal(1f, card!.Opacity);
        Assert.False(Panel.AnyFading(host.Scene.Root));

        // A card shown afterwards, and the next screen's, fade in as ever.
        later!.Show();
        host.Step();
        Assert.True(later.Opacity < 1f);
        Assert.True(Panel.AnyFading(host.Scene.Root));
        host.StepFor(Theme.FadeSeconds + 0.05);
        Assert.False(Panel.AnyFading(host.Scene.Root));
        host.Host.LoadScene("second");
        host.Step();
        Assert.Equal("second", host.Scene.Name);
        // Unlike the first scene, this one replaces a screen already shown, so its panel starts
        // its fade instead of coming up whole.
        Assert.True(next!.Opacity < 1f);
    }

    private sealed class Destroyer : Component
    {
        public Node Target = null!;
        public int ChildrenSeenAfterDestroy = -1;
        protected internal override void Frame(float dt)
        {
            // The counter starts at -1 and doubles as a done flag. Load has already run one frame
            // before the test steps again, and a second pass would follow the Parent of a node
            // already removed.
            if (ChildrenSeenAfterDestroy >= 0) return;
            Node.Destroy(Target);
            ChildrenSeenAfterDestroy = Target.Parent!.ChildCount;
        }
    }

    [Fact]
    public void Destroy_applies_at_the_end_of_the_frame()
    {
        Destroyer? d = null;
        Recorder? victim = null;
        Node? list = null;
        var (host, _) = SceneWith(r =>
        {
            list = r.Add(new Node("list"));
            var target = list.Add(new Node("row"));
            victim = target.AddComponent(new Recorder { Id = "v" });
            d = r.AddComponent(new Destroyer { Target = target });
        });
        host.Step();
        // Still in the tree while the frame ran; gone once it ended, with its teardown steps.
        Assert.Equal(1, d!.ChildrenSeenAfterDestroy);
        Assert.Equal(0, list!.ChildCount);
        Assert.Equal("v:destroyed", victim!.Steps[^1]);
    }

    private sealed class Holder : Component
    {
        public Label label = null!;
        public Button button = null!;
    }

    [Fact]
    public void Instantiate_copies_a_template_deeply_and_points_component_fields_at_the_copies()
    {
        var template = new Node("row");
        var label = template.Add(new Label("name", "template"));
        var button = template.Add(new Button("go", "Go"));
        int clicks = 0;
        // The handler is attached to the template's button, and the click later comes from the
        // copy's; a count of 1 shows that the copy carries the handler along.
        button.OnClick.Add(() => clicks++);
        template.AddComponent(new Holder { label = label, button = button });

        var (host, root) = SceneWith(_ => { });
        var copy = Node.Instantiate(template, root, new System.Numerics.Vector2(10, 20), 45);
        var holder = copy.GetComponent<Holder>()!;
        Assert.NotSame(label, holder.label);
        Assert.Same(copy.Find("name"), holder.label);
        holder.label.Text = "copy";
        Assert.Equal("template", label.Text);
        Assert.Equal(new System.Numerics.Vector2(10, 20), copy.Position);
        Assert.Equal(45, copy.Rotation);
        holder.button.Click();
        Assert.Equal(1, clicks);
        Assert.Null(template.Parent);
    }

    [Fact]
    public void Find_by_tag_and_child_by_index()
    {
        var (host, root) = SceneWith(r =>
        {
            r.Add(new Node("a") { Tag = "Enemy" });
            var hidden = r.Add(new Node("b") { Tag = "Enemy" });
            hidden.SetActive(false);
            r.Add(new Node("c") { Tag = "Enemy" });
        });
        // The inactive b is left out of tag searches, but GetChild still counts it, so index 1 is
        // b and not c.
        Assert.Equal(["a", "c"], host.Scene.FindAllWithTag("Enemy").Select(n => n.Name));
        Assert.Equal("a", host.Scene.FindWithTag("Enemy")!.Name);
        Assert.Equal("b", root.GetChild(1).Name);
    }

    [Fact]
    public void An_exception_in_game_code_is_reported_not_swallowed()
    {
        var (host, root) = SceneWith(_ => { });
        host.Host.Post(() => throw new InvalidOperationException("boom"));
        // The exception must leave Step as the same type and also be in the host's log, so a
        // failing action stops the test that stepped it and leaves a trace.
        var e = Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.Contains("boom", e.Message);
        Assert.Contains(host.Log.Lines, l => l.Contains("boom"));
    }
}
