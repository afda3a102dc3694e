/*
 * Drives the widgets through a headless host, with simulated pointer, keyboard and clipboard input
 * and no window. Each test builds its nodes in a callback given to Host, keeps references to them
 * in captured locals, sends input and then checks counters or widget state. Input sent straight to
 * Host.Input is followed by a Step, which processes it, before anything is checked. Coordinates
 * are chosen against the positions and sizes set in the callback, so moving a widget means moving
 * the points too.
 */
using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Tests.Platform;

public class WidgetInputTests
{
    /// <summary>
    /// Runs build as the content of a scene named "ui" and loads it before returning. That is why
    /// tests can use the locals assigned inside the callback straight afterwards.
    /// </summary>
    private static HeadlessHost Host(Action<Node> build)
    {
        var scenes = new SceneRegistry();
        scenes.Register("ui", s => build(s.Root));
        var host = new HeadlessHost(scenes: scenes);
        host.Load("ui");
        return host;
    }

    [Fact]
    public void Click_reaches_the_topmost_button_and_a_blocking_layer_stops_it()
    {
        int below = 0, above = 0;
        Panel? overlay = null;
        Button? belowButton = null;
        var host = Host(r =>
        {
            belowButton = r.Add(new Button("below", "Below") { Position = new Vector2(100, 100), Size = new Vector2(200, 44) });
            belowButton.OnClick.Add(() => below++);
            // Added after the first button and as large as the root, so it lies over that button
            // and takes the pointer there.
            overlay = r.Add(new Panel("overlay", PanelStyle.Overlay) { Size = r.Size });
            var top = overlay.Add(new Button("above", "Above") { Position = new Vector2(500, 500), Size = new Vector2(200, 44) });
            top.OnClick.Add(() => above++);
        });
        host.Click(overlay!.Find("above")!);
        Assert.Equal(1, above);
        // Click on a node throws when the node cannot be reached, while ClickAt just sends the
        // pointer to a point. (150, 120) lies inside the lower button, which spans 100 to 300 by
        // 100 to 144, yet its counter must stay 0.
        Assert.Throws<InvalidOperationException>(() => host.Click(belowButton!));
        host.ClickAt(new Vector2(150, 120));
        Assert.Equal(0, below);
        overlay.SetActive(false);
        host.Click(belowButton!);
        Assert.Equal(1, below);
    }

    [Fact]
    public void A_confirmation_dialog_takes_the_keyboard_enter_confirms_escape_cancels_and_focus_comes_back()
    {
        var pressed = new List<string>();
        InputField? field = null;
        Dialog? dialog = null;
        Node? component = null;
        var host = Host(r =>
        {
            field = r.Add(new InputField("name") { Position = new Vector2(100, 100), Size = new Vector2(300, 44) });
            // Leaves a trace if Enter leaks through the dialog to the form behind it.
            field.OnSubmit.Add(_ => pressed.Add("form"));
            dialog = UiKit.Modal(r, "confirm", new Vector2(400, 200), "Sure?");
            var row = UiKit.Body(dialog.Card).Strip(Theme.ButtonHeight, 8);
            row.Button("Cancel", "Cancel", () => { pressed.Add("cancel"); dialog.Overlay.Hide(); }, ButtonStyle.Secondary, 150);
            row.Button("Accept", "Accept", () => { pressed.Add("accept"); dialog.Overlay.Hide(); }, ButtonStyle.Primary, 150);
            component = r.Add(new Node("game"));
        });
        var seen = new List<Key>();
        component!.AddComponent(new KeyWatcher(seen));
        // Gives the field both focus and a known text, the state that has to be back after each
        // dialog closes.
        host.Type(field!, "ana");

        foreach (var (key, answer) in new[] { (Key.Enter, "accept"), (Key.Space, "accept"), (Key.Escape, "cancel") })
        {
            // Showing is posted to the host, so the dialog is up only after the Step that follows.
            // Going round three times also proves that it can be reopened and hands focus back
            // each time.
            host.Host.Post(dialog!.Overlay.Show);
            host.Step();
            // Typed while the dialog is open, so it must be dropped: the field still has to read
            // "ana", not "anax".
            host.Host.Input.TypeText("x");
            host.PressKey(key);
            Assert.Equal(answer, pressed[^1]);
            Assert.False(dialog.Overlay.ActiveSelf);
            Assert.Equal("ana", field!.Text);
            Assert.True(field.IsFocused);
        }
        // The form behind never heard Enter, and the game's components never saw the keys the dialog took.
        Assert.DoesNotContain("form", pressed);
        Assert.Empty(seen);
        // Without a dialog, Enter is the form's again, and the components see the keys.
        host.PressKey(Key.Enter);
        Assert.Equal("form", pressed[^1]);
        // Exactly one Enter is expected, so a press must be reported in a single frame and not
        // repeated in later ones.
        Assert.Equal([Key.Enter], seen);
    }

    private sealed class KeyWatcher(List<Key> seen) : Component
    {
        protected internal override void Frame(float dt)
        {
            // Polls the input each frame as a game component would, so a key the dialog took must
            // already be hidden from WasKeyPressed.
            foreach (var k in new[] { Key.Enter, Key.Space, Key.Escape })
                if (Host.Input.WasKeyPressed(k)) seen.Add(k);
        }
    }

    [Fact]
    public void Disabled_buttons_and_releases_outside_do_not_click()
    {
        int clicks = 0;
        Button? b = null;
        var host = Host(r =>
        {
            b = r.Add(new Button("b", "B") { Position = new Vector2(100, 100), Size = new Vector2(200, 44) });
            b.OnClick.Add(() => clicks++);
        });
        b!.Interactable = false;
        host.ClickAt(new Vector2(150, 120));
        b.Interactable = true;
        // The press lands on the enabled button and is stepped by itself, so the button has seen
        // it before the pointer leaves. The release at (600, 600) is outside, and that alone must
        // prevent the click.
        host.Host.Input.PointerDown(new Vector2(150, 120));
        host.Step();
        host.Host.Input.PointerMove(new Vector2(600, 600));
        host.Host.Input.PointerUp(new Vector2(600, 600));
        host.Step();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Typing_tab_enter_masking_and_paste()
    {
        InputField? user = null, pass = null;
        string submitted = "";
        var host = Host(r =>
        {
            user = r.Add(new InputField("user") { Position = new Vector2(100, 100), Size = new Vector2(300, 44) });
            pass = r.Add(new InputField("pass") { Position = new Vector2(100, 160), Size = new Vector2(300, 44), Masked = true, CharacterLimit = 8 });
            pass.OnSubmit.Add(t => submitted = t);
        });
        host.Type(user!, "joão ção");
        Assert.Equal("joão ção", user!.Text);
        host.PressKey(Key.Backspace);
        Assert.Equal("joão çã", user.Text);
        host.PressKey(Key.Tab);
        Assert.True(pass!.IsFocused);
        // The pasted text has 11 characters and the limit is 8, so the paste is cut to "s3cr3t+&"
        // rather than refused. The mask then shows one bullet for each character kept.
        host.Clipboard.Text = "s3cr3t+&&%x";
        host.PressKey(Key.V, ctrl: true);
        Assert.Equal("s3cr3t+&", pass.Text);
        Assert.Equal("••••••••", pass.DisplayText);
        // Emptied first, so that any text found after select-all and copy could only have come
        // from the masked field.
        host.Clipboard.Text = "";
        host.PressKey(Key.A, ctrl: true);
        host.PressKey(Key.C, ctrl: true);
        Assert.Equal("", host.Clipboard.Text);
        // Submitting hands over the real text, not the bullets on display.
        host.PressKey(Key.Enter);
        Assert.Equal("s3cr3t+&", submitted);
    }

    [Fact]
    public void List_rows_from_a_template_scroll_with_the_wheel_and_drag_without_clicking()
    {
        ScrollList? list = null;
        int clicked = -1;
        var host = Host(r =>
        {
            list = r.Add(new ScrollList("list") { Position = new Vector2(100, 100), Size = new Vector2(400, 300) });
            var row = new Node("row") { Size = new Vector2(380, Theme.RowHeight) };
            row.Add(new Button("go", "Go") { Size = new Vector2(380, Theme.RowHeight) });
            list.RowTemplate = row;
        });
        for (int i = 0; i < 20; i++)
        {
            var row = list!.AddRow(i);
            // AddRow names the row after its number. The handler needs this local for each row:
            // capturing i, which the whole loop shares, would give 20 in every handler.
            var index = int.Parse(row.Name);
            ((Button)row.Find("go")!).OnClick.Add(() => clicked = index);
        }
        host.Step();
        // Twenty rows have 19 gaps between them, with none after the last.
        Assert.Equal(20 * Theme.RowHeight + 19 * Theme.RowGap, list!.ContentHeight);

        // The pointer must be over the list, since the wheel acts on what lies under it. Scrolling
        // by -2 moves the content on by two row heights, gaps not counted.
        host.Host.Input.PointerMove(new Vector2(200, 200));
        host.Host.Input.Scroll(-2);
        host.Step();
        Assert.Equal(2 * Theme.RowHeight, list.ScrollOffset);

        // Dragging from y 300 up to 200 adds 100 to the offset. Press and release both fall within
        // the list, yet the movement makes it a drag, so clicked stays -1.
        host.Host.Input.PointerDown(new Vector2(200, 300));
        host.Step();
        host.Host.Input.PointerMove(new Vector2(200, 200));
        host.Host.Input.PointerUp(new Vector2(200, 200));
        host.Step();
        Assert.Equal(-1, clicked);
        Assert.Equal(2 * Theme.RowHeight + 100, list.ScrollOffset);

        host.Click(list.Content.GetChild(5).Find("go")!);
        Assert.Equal(5, clicked);

        // Clearing must also bring the offset back to 0, or an empty list would stay scrolled past
        // its end.
        list.ClearRows();
        host.Step();
        Assert.Equal(0, list.Content.ChildCount);
        Assert.Equal(0, list.ScrollOffset);
    }
}
