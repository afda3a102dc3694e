/*
 * Checks how ScrollList.ShowRows makes, reuses and drops rows, with and without virtual scrolling.
 * Fixture loads a scene with one list and a row template; its Show passes one callback that fills
 * a row by index and one that runs for a new copy, counts it and binds its button. The tests call
 * Show, step the host so that dropped rows leave the tree, and then compare the rows, the count of
 * copies and the clicks.
 */
using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Tests.Platform;

public class RowListTests
{
    /// <summary>A live scene with one list whose rows are a label and a button; clicks report the row's index.</summary>
    private sealed class Fixture
    {
        public readonly HeadlessHost Host;
        public ScrollList List = null!;
        public readonly List<int> Clicked = [];
        /// <summary>
        /// Adds up over all calls of Show, so an unchanged value proves that rows were reused.
        /// </summary>
        public int Created;

        public Fixture()
        {
            var scenes = new SceneRegistry();
            scenes.Register("list", s =>
            {
                // The label must stay child 0 and the button child 1, since rows are read by
                // position.
                var template = new Panel("row", PanelStyle.None) { Size = new Vector2(400, Theme.RowHeight) };
                template.Add(new Label("Text") { Size = new Vector2(200, Theme.RowHeight) });
                template.Add(new Button("Go", "Go") { Position = new Vector2(250, 2), Size = new Vector2(120, Theme.ButtonHeight) });
                List = s.Root.Add(new ScrollList("list") { Position = new Vector2(100, 100), Size = new Vector2(420, 500), RowTemplate = template });
            });
            Host = new HeadlessHost(scenes: scenes);
            Host.Load("list");
        }

        /// <summary>Shows the texts as rows, the way a refresh of a feature's list does.</summary>
        public void Show(params string[] texts)
        {
            List.ShowRows(texts.Length, (row, i) => ((Label)row.GetChild(0)).Text = texts[i], row =>
            {
                Created++;
                var go = (Button)row.GetChild(1);
                // Asks for the index at the click instead of capturing it, because the same button
                // may serve another row by then.
                go.OnClick.Add(() => Clicked.Add(ScrollList.IndexOf(go)));
            });
        }

        /// <summary>
        /// Leaves out rows that are hidden or already destroyed but still among the children until
        /// the frame ends.
        /// </summary>
        public Node[] Rows => [.. List.Content.Children.Where(r => r.ActiveSelf && !r.IsDestroyed)];
        public string[] Names => [.. Rows.Select(r => r.Name)];
        public string[] Texts => [.. Rows.Select(r => ((Label)r.GetChild(0)).Text ?? "")];
    }

    [Fact]
    public void Rows_are_named_by_index_reused_when_shown_again_and_trimmed_to_the_count()
    {
        var f = new Fixture();
        f.Show("a", "b", "c");
        f.Host.Step();
        var first = f.Rows;
        Assert.Equal(["0", "1", "2"], f.Names);
        Assert.Equal(3, f.Created);

        f.Show("x", "y");
        f.Host.Step();
        Assert.Equal(["x", "y"], f.Texts);
        Assert.Equal(first[..2], f.Rows);
        Assert.True(first[2].IsDestroyed);
        Assert.Equal(2, f.List.Content.ChildCount);

        f.Show("p", "q", "r", "s");
        f.Host.Step();
        Assert.Equal(["0", "1", "2", "3"], f.Names);
        Assert.Equal(["p", "q", "r", "s"], f.Texts);
        Assert.Same(first[0], f.Rows[0]);
        // Only the two rows the list lacked were copied from the template.
        Assert.Equal(5, f.Created);
    }

    [Fact]
    public void A_button_bound_once_reads_its_row_index_back_after_the_rows_are_reused()
    {
        var f = new Fixture();
        f.Show("a", "b", "c");
        f.Host.Step();
        f.Host.Click(f.Rows[2].GetChild(1));
        // No step in between: row 1 is dropped by the first call, so the second has to make and
        // bind a new one.
        f.Show("only");
        f.Show("a", "b");
        f.Host.Step();
        f.Host.Click(f.Rows[1].GetChild(1));
        f.Host.Click(f.Rows[0].GetChild(1));
        Assert.Equal([2, 1, 0], f.Clicked);
    }

    [Fact]
    public void A_shrink_and_grow_in_one_frame_does_not_bring_back_rows_that_are_leaving()
    {
        var f = new Fixture();
        f.Show("a", "b", "c");
        f.Host.Step();
        var leaving = f.Rows[2];

        f.Show("a");
        // Rows 1 and 2 are marked for destruction but still in the tree here. Reusing them would
        // lose them when the frame ends.
        f.Show("a", "b", "c");
        f.Host.Step();

        Assert.Equal(3, f.List.Content.ChildCount);
        Assert.Equal(["0", "1", "2"], f.Names);
        Assert.True(leaving.IsDestroyed);
        Assert.DoesNotContain(leaving, f.Rows);
    }

    [Fact]
    public void A_virtual_list_of_a_thousand_holds_a_screenful_and_fills_the_rows_that_scroll_into_view()
    {
        var f = new Fixture();
        f.List.Virtual = true;
        var texts = Enumerable.Range(0, 1000).Select(i => "row " + i).ToArray();
        f.Show(texts);
        f.Host.Step();

        // 500 high, rows 48 and 8 between: nine in view and one more.
        Assert.Equal(1000, f.List.RowCount);
        Assert.Equal(10, f.Rows.Length);
        Assert.Equal(10, f.Created);
        // The last row has no gap after it: 1000 * 56 - 8 = 55992.
        Assert.Equal(1000 * (Theme.RowHeight + f.List.Spacing) - f.List.Spacing, f.List.ContentHeight);
        Assert.Equal(["row 0", "row 9"], [f.Texts[0], f.Texts[^1]]);

        // 28020 px down, which is 20 px into row 500, whose top is at 28000.
        f.List.ScrollBy(500 * (Theme.RowHeight + f.List.Spacing) + 20);
        f.Host.Step();
        Assert.Equal(["500", "509"], [f.Names[0], f.Names[^1]]);
        Assert.Equal(["row 500", "row 509"], [f.Texts[0], f.Texts[^1]]);
        Assert.Equal(500 * (Theme.RowHeight + f.List.Spacing), f.Rows[0].Position.Y);
        Assert.Equal(10, f.Created);
        // A button bound once reads back the index its row holds now.
        f.Host.Click(f.Rows[1].GetChild(1));
        Assert.Equal([501], f.Clicked);

        // Goes past the end from here, so the offset must be held at its maximum for row 999 to be
        // last.
        f.List.ScrollBy(f.List.MaxScroll);
        f.Host.Step();
        Assert.Equal("row 999", f.Texts[^1]);

        f.Show("only", "two");
        f.Host.Step();
        Assert.Equal(["only", "two"], f.Texts);
        // Two rows fit into the view, so the old offset far down the list can't be kept.
        Assert.Equal(0, f.List.ScrollOffset);
    }
}
