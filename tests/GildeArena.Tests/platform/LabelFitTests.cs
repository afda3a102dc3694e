using System.Numerics;
using GildeArena.Platform;
using GildeArena.Tests.MiniGame;

namespace GildeArena.Tests.Platform;

/// <summary>Text stays inside its label, on one line or wrapped: a little smaller when that is enough, cut with "…" when it is not.</summary>
public class LabelFitTests
{
    private const float Width = 200, FontSize = 16;
    // Two lines of the label's own size (16 × 1.3 each); the painter measures 0.55 of the size a letter.
    private static readonly float TwoLines = 2 * FontSize * Theme.LineHeight + 1;

    private static string Words(int n) => string.Join(' ', Enumerable.Repeat("abcd", n));

    [Theory]
    [InlineData(3, 1, FontSize, FontSize, false)]   // fits as it is
    [InlineData(10, 2, 13, 15, false)]              // three lines at 16, two a size or so smaller
    [InlineData(40, 2, 12, 12, true)]               // too long even at three quarters: two lines, the last cut
    public void Wrapped_text_is_drawn_within_the_label(int words, int lines, float smallest, float largest, bool cut)
    {
        var label = new Label("L", Words(words)) { Wrap = true, FontSize = FontSize, Size = new Vector2(Width, TwoLines) };
        var painter = new CountingPainter();
        label.Draw(painter);

        Assert.Equal(lines, painter.Texts.Count);
        Assert.All(painter.Texts, t =>
        {
            Assert.InRange(t.Box.Height / Theme.LineHeight, smallest - 0.01f, largest + 0.01f);
            Assert.InRange(t.Box.Y, -0.5f, TwoLines - t.Box.Height + 0.5f);
            Assert.True(t.Box.Right <= Width + 0.5f, $"'{t.Text}' runs past the label's width");
        });
        Assert.Equal(cut, painter.Texts[^1].Text.EndsWith('…'));
        if (!cut) Assert.Equal(Words(words), string.Join(' ', painter.Texts.Select(t => t.Text)));
    }

    [Theory]
    [InlineData(20, FontSize, null)]                 // 176 wide: fits as it is
    [InlineData(24, 15, null)]                       // 211 at 16: whole a size smaller
    [InlineData(40, 12, "aaaaaaaaaaaaaaaaaaaaaaaaaaaaa…")] // too long even at three quarters: cut
    public void A_line_too_wide_for_its_label_is_drawn_smaller_or_cut(int letters, float size, string? cutTo)
    {
        var text = new string('a', letters);
        var label = new Label("L", text) { FontSize = FontSize, Size = new Vector2(Width, 30), Align = TextAlign.Right };
        var painter = new CountingPainter();
        label.Draw(painter);

        var drawn = Assert.Single(painter.Texts);
        Assert.Equal(size * Theme.LineHeight, drawn.Box.Height, 0.01f);
        Assert.InRange(drawn.Box.X, -0.5f, Width);
        Assert.True(drawn.Box.Right <= Width + 0.5f, $"'{drawn.Text}' runs past the label's width");
        Assert.Equal(cutTo ?? text, drawn.Text);
        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void A_line_in_a_label_given_no_width_runs_on()
    {
        var label = new Label("L", new string('a', 40)) { FontSize = FontSize };
        var painter = new CountingPainter();
        label.Draw(painter);
        Assert.Equal(new string('a', 40), painter.Texts.Single().Text);
    }

    [Fact]
    public void A_label_given_no_height_lets_its_lines_run_on_at_its_size()
    {
        var label = new Label("L", Words(40)) { Wrap = true, FontSize = FontSize, Size = new Vector2(Width, 0) };
        var painter = new CountingPainter();
        label.Draw(painter);

        Assert.Equal(10, painter.Texts.Count);
        Assert.All(painter.Texts, t => Assert.Equal(FontSize * Theme.LineHeight, t.Box.Height, 0.01f));
    }

    [Fact]
    public void A_new_height_fits_the_text_again()
    {
        var label = new Label("L", Words(10)) { Wrap = true, FontSize = FontSize, Size = new Vector2(Width, TwoLines) };
        label.Draw(new CountingPainter());
        label.Size = new Vector2(Width, 2 * TwoLines);
        var painter = new CountingPainter();
        label.Draw(painter);

        Assert.Equal(3, painter.Texts.Count);
        Assert.All(painter.Texts, t => Assert.Equal(FontSize * Theme.LineHeight, t.Box.Height, 0.01f));
    }

    [Fact]
    public void Characters_shown_from_a_buffer_read_draw_and_copy_as_the_label_text()
    {
        var label = new Label("L", "first") { FontSize = FontSize, Size = new Vector2(Width, 30) };
        label.ShowText("00:01:05".AsSpan());
        var painter = new CountingPainter();
        label.Draw(painter);
        Assert.Equal("00:01:05", painter.Texts.Single().Text);
        Assert.Equal("00:01:05", label.Text);

        // The same characters again, from a buffer or as a string, are no change.
        long shown = label.ChangedAt;
        label.ShowText("00:01:05".AsSpan());
        label.Text = "00:01:05";
        Assert.Equal(shown, label.ChangedAt);

        // A copy keeps what the label showed and writes its own characters from then on.
        var parent = new Node("P");
        parent.Add(label);
        var copy = (Label)Node.Instantiate(parent, null).GetChild(0);
        copy.ShowText("99:59:59".AsSpan());
        label.ShowText("00:01:04".AsSpan());
        Assert.Equal("99:59:59", copy.Text);
        Assert.Equal("00:01:04", label.Text);
        Assert.NotEqual(shown, label.ChangedAt);

        label.Text = null;
        label.Draw(painter = new CountingPainter());
        Assert.Empty(painter.Texts);
        Assert.Equal("", label.Text);
    }
}
