/*
 * Exercises the message box through LogBox's static members, which point at the box of the loaded
 * scene. A test loads a headless scene whose builder lays out the box, opens it with LogBox.Log
 * and moves simulated time on to see when OK appears and when the box goes away. Because that
 * state is static, a scene with a box has to be loaded before Log is called or the labels are
 * read.
 */
using GildeArena.Messages;
using GildeArena.Platform;

namespace GildeArena.Tests.Messages;

public class LogBoxTests
{
    private static (HeadlessHost host, LogBox box) Scene()
    {
        var scenes = new SceneRegistry();
        LogBox? box = null;
        // The builder runs during Load, so box is filled in only after host.Load("a") below.
        scenes.Register("a", s => box = MessageBoxLayout.Build(s.Root));
        var host = new HeadlessHost(scenes: scenes);
        host.Load("a");
        return (host, box!);
    }

    private static bool OkShown => LogBox.s_buttonOk!.ActiveSelf;

    [Theory]
    // text, seconds, expected text, lock seconds
    [InlineData("Texto*3", 5f, "Texto", 3)]
    [InlineData("Sem trava", 5f, "Sem trava", 0)]
    [InlineData("Estrela*abc", 5f, "Estrela*abc", 0)]
    [InlineData("Fim*", 5f, "Fim*", 0)]
    [InlineData(" + 2 LEVEL UP*5", 5f, " + 2 LEVEL UP", 5)]
    [InlineData("Lock longer*12", 5f, "Lock longer", 12)]
    [InlineData(null, 5f, "", 0)]
    public void Log_shows_the_text_and_locks_ok_for_a_star_number(string? text, float seconds, string shown, int lockSeconds)
    {
        var (host, _) = Scene();
        LogBox.Log(seconds, "Título", text);
        Assert.True(LogBox.IsShown);
        Assert.Equal("Título", LogBox.tittleText!.Text);
        Assert.Equal(shown, LogBox.enumText!.Text);
        Assert.Equal(lockSeconds == 0, OkShown);
        if (lockSeconds > 0)
        {
            // Stops 0.1 s before the earlier of the two ends: 2.9 s for "Texto*3", but 4.9 s for
            // "Lock longer*12", whose box hides at 5 s with the lock still on.
            host.StepFor(Math.Min(lockSeconds, seconds) - 0.1);
            Assert.False(OkShown);
        }
        // Whatever the lock, the box hides at its display time.
        host.StepFor(seconds + 0.1 - host.Host.Time);
        Assert.False(LogBox.IsShown);
    }

    [Fact]
    public void Ok_closes_only_after_the_lock_and_a_second_message_restarts_the_timer()
    {
        var (host, box) = Scene();
        LogBox.Log(5, "A", "first*3");
        // Closing during the 3 s lock has to be ignored, even when called directly rather than
        // through the button.
        box.CloseThis();
        Assert.True(LogBox.IsShown);
        host.StepFor(1);
        LogBox.Log(5, "B", "second");
        host.Step();
        // The frame after a message without a lock shows OK again.
        Assert.True(OkShown);
        // Now about 5.5 s in, past the first message's end at 5 s but before the second's at about
        // 6 s, so a box still shown proves the timer restarted.
        host.StepFor(4.5);
        Assert.True(LogBox.IsShown);
        Assert.Equal("second", LogBox.enumText!.Text);
        host.Click(LogBox.s_buttonOk!);
        Assert.False(LogBox.IsShown);
    }

    [Fact]
    public void The_box_rebinds_to_the_new_scene_after_a_scene_change()
    {
        var scenes = new SceneRegistry();
        scenes.Register("a", s => MessageBoxLayout.Build(s.Root));
        scenes.Register("b", s => MessageBoxLayout.Build(s.Root));
        var host = new HeadlessHost(scenes: scenes);
        host.Load("a");
        var first = LogBox.tittleText;
        host.Load("b");
        host.Step();
        Assert.NotSame(first, LogBox.tittleText);
        Assert.Same(host.Scene, LogBox.tittleText!.Scene);
        LogBox.Log(5, "Oi", "Olá");
        Assert.True(LogBox.IsShown);
    }
}
