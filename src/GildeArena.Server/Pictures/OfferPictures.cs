using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using GildeArena.Server.Rules;
using GildeArena.Server.Store;
using static GildeArena.Server.Pictures.Canvas;

namespace GildeArena.Server.Pictures;

/// <summary>
/// The picture of a coin-request offer that has none of its own: a gift card in the offer's colour, tied with a
/// ribbon, with its price in Gildes beside a stack of coins; premium offers get a gold ribbon, frame and star.
/// </summary>
public static class OfferPictures
{
    public const int Width = 256, Height = 160;
    public const string ContentType = "image/png";

    private static readonly uint[] Colours = [0x1FA7A0, 0x7C5CDB, 0xD9485F, 0x3D7DE0, 0x3FAE5A, 0xE58A2E];
    private static readonly Vector4 Gold = Rgb(0xF2B33D), White = Rgb(0xFFFFFF);

    // Drawn once per offer and look: the few offers a server lists are asked for by every hub that opens.
    private static readonly ConcurrentDictionary<(long Id, long PriceCents, bool Premium), byte[]> Drawn = new();

    public static byte[] For(RequestSetRow offer) =>
        Drawn.GetOrAdd((offer.Id, offer.PriceCents, offer.Premium), key => Draw(key.Id, key.PriceCents, key.Premium));

    private static byte[] Draw(long id, long priceCents, bool premium)
    {
        var canvas = new Canvas(Width, Height);
        var base_ = Rgb(Colours[(int)(id % Colours.Length + Colours.Length) % Colours.Length]);
        var centre = new Vector2(Width / 2f, Height / 2f);
        var half = new Vector2(Width / 2f - 2, Height / 2f - 2);
        float Card(Vector2 p) => RoundBox(p, centre, half, 20);

        // The card: lighter at the top left, darker at the bottom right, with a sheen across it.
        canvas.Fill(0, 0, Width, Height, Card, p =>
        {
            float t = (p.X / Width + p.Y / Height) / 2;
            return Shade(base_, 0.25f - 0.6f * t);
        });
        canvas.Fill(0, 0, Width, Height, p => MathF.Max(Card(p), MathF.Abs(p.X - p.Y * 0.9f - 150) - 22), White with { W = 0.08f });
        canvas.Fill(150, 0, Width, 80, p => MathF.Max(Card(p), Circle(p, new Vector2(230, 10), 60)), White with { W = 0.07f });

        // The ribbon across the card, and its bow where the two bands cross.
        var ribbon = premium ? Gold : White with { W = 0.9f };
        var ribbonShade = Shade(ribbon, -0.22f);
        var knot = new Vector2(46, 54);
        canvas.Fill(knot.X - 12, 0, knot.X + 12, Height, p => MathF.Max(Card(p), MathF.Abs(p.X - knot.X) - 11), ribbon);
        canvas.Fill(0, knot.Y - 12, Width, knot.Y + 12, p => MathF.Max(Card(p), MathF.Abs(p.Y - knot.Y) - 9), ribbon);
        foreach (var side in new[] { -1f, 1f })
        {
            var loop = knot + new Vector2(side * 19, -9);
            canvas.Fill(loop.X - 20, loop.Y - 16, loop.X + 20, loop.Y + 16, p => Ellipse(p, loop, 19, 13), ribbon);
            canvas.Fill(loop.X - 10, loop.Y - 8, loop.X + 10, loop.Y + 8, p => Ellipse(p, loop + new Vector2(side * 2, 1), 8, 5), ribbonShade);
            var tail = new[] { knot, knot + new Vector2(side * 12, 30), knot + new Vector2(side * 22, 26) };
            canvas.Fill(knot.X - 24, knot.Y, knot.X + 24, knot.Y + 32, p => Polygon(p, tail), ribbonShade);
        }
        canvas.Fill(knot.X - 10, knot.Y - 10, knot.X + 10, knot.Y + 10, p => Circle(p, knot, 8), Shade(ribbon, -0.1f));

        // The coins, bottom up: each a rim under a face with a raised ring.
        for (int i = 0; i < 3; i++)
        {
            var face = new Vector2(216, 128 - i * 11);
            canvas.Fill(face.X - 32, face.Y - 12, face.X + 32, face.Y + 18, p => Ellipse(p, face + new Vector2(0, 5), 30, 11), Shade(Gold, -0.45f));
            canvas.Fill(face.X - 32, face.Y - 12, face.X + 32, face.Y + 12, p => Ellipse(p, face, 30, 11), Gold);
            canvas.Fill(face.X - 24, face.Y - 9, face.X + 24, face.Y + 9,
                p => MathF.Abs(Ellipse(p, face, 21, 7.5f)) - 1.2f, Shade(Gold, -0.25f));
        }

        var price = Money.Gildes(priceCents).ToString(CultureInfo.InvariantCulture);
        // The price, between the ribbon and the coins, smaller when it has many digits, with a soft shadow so it
        // reads on every colour.
        float cell = MathF.Min(4, 100 / PixelDigits.Cells(price));
        var at = new Vector2(78, 132 - 7 * cell);
        PixelDigits.Write(canvas, price, at, cell, Rgb(0x000000, 0.35f), new Vector2(2, 2));
        PixelDigits.Write(canvas, price, at, cell, White, Vector2.Zero);

        if (premium)
        {
            canvas.Fill(0, 0, Width, Height, p => MathF.Abs(Card(p) + 3) - 1.5f, Gold);
            var star = Star(new Vector2(226, 32), 17, 7.5f);
            canvas.Fill(205, 11, 247, 53, p => Polygon(p, star), Gold);
        }
        return Png.Encode(Width, Height, canvas.ToRgba());
    }

    private static Vector2[] Star(Vector2 centre, float outer, float inner)
    {
        var corners = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = -MathF.PI / 2 + i * MathF.PI / 5;
            corners[i] = centre + (i % 2 == 0 ? outer : inner) * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return corners;
    }
}

/// <summary>Digits and the decimal point drawn as rounded blocks on a grid of five by seven.</summary>
internal static class PixelDigits
{
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = [" ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### "],
        ['1'] = ["  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['2'] = [" ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####"],
        ['3'] = ["#####", "   # ", "  #  ", "   # ", "    #", "#   #", " ### "],
        ['4'] = ["   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # "],
        ['5'] = ["#####", "#    ", "#### ", "    #", "    #", "#   #", " ### "],
        ['6'] = ["  ## ", " #   ", "#    ", "#### ", "#   #", "#   #", " ### "],
        ['7'] = ["#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   "],
        ['8'] = [" ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### "],
        ['9'] = [" ### ", "#   #", "#   #", " ####", "    #", "   # ", " ##  "],
        ['.'] = ["  ", "  ", "  ", "  ", "  ", "##", "##"],
    };

    /// <summary>The width of the text in blocks.</summary>
    public static float Cells(string text) =>
        Math.Max(1, text.Sum(ch => Glyphs.TryGetValue(ch, out var rows) ? rows[0].Length + 1 : 0) - 1);

    /// <summary>Writes the text from its top-left corner; <paramref name="cell"/> is the size of one block.</summary>
    public static void Write(Canvas canvas, string text, Vector2 at, float cell, Vector4 colour, Vector2 offset)
    {
        var x = at.X + offset.X;
        float top = at.Y + offset.Y;
        var half = new Vector2(cell / 2);
        foreach (var ch in text)
        {
            if (!Glyphs.TryGetValue(ch, out var rows)) continue;
            var blocks = new List<Vector2>();
            for (int r = 0; r < rows.Length; r++)
                for (int c = 0; c < rows[r].Length; c++)
                    if (rows[r][c] == '#') blocks.Add(new Vector2(x + (c + 0.5f) * cell, top + (r + 0.5f) * cell));
            // One shape per glyph (the nearest block counts), so blocks that touch join without a seam.
            canvas.Fill(x, top, x + rows[0].Length * cell, top + rows.Length * cell, p =>
            {
                float nearest = float.MaxValue;
                foreach (var b in blocks) nearest = MathF.Min(nearest, RoundBox(p, b, half, cell * 0.2f));
                return nearest;
            }, colour);
            x += (rows[0].Length + 1) * cell;
        }
    }
}
