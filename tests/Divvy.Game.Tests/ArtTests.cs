using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Play;

namespace Divvy.Game.Tests;

/// <summary>
/// The game's pictures and sounds: the block slots join into seamless regions exactly as the slot table says,
/// the marks show their shape grids, the interface pictures slice cleanly, and the sounds are short and soft.
/// The play-like contact sheets land in the test output folder under "art/" for a person to look at.
/// </summary>
public sealed class ArtTests
{
    private static readonly GameArt Art = GameArt.Shared;

    private static byte Alpha(Sprite s, int x, int y) => s.Pixels[(y * s.Width + x) * 4 + 3];

    /// <summary>The slot table as written for the painting rules, row by row: slot, joined edges, joined corners.</summary>
    private static readonly string[] SlotTable =
    {
        "0 RD DR", "1 RLD DL,DR", "2 LD DL", "3 RUD UR,DR", "4 RULD UR,UL,DL,DR", "5 ULD UL,DL", "6 RU UR",
        "7 RUL UR,UL", "8 UL UL", "9 - -", "11 R -", "12 RL -", "13 L -", "14 U -", "15 UD -", "16 D -", "17 ULD -",
        "18 RUD -", "19 RLD -", "20 RUL -", "21 RU -", "22 UL -", "23 RD -", "24 LD -", "25 RULD -",
        "26 RULD UL,DL,DR", "27 RULD UR,DL,DR", "28 RULD UR,UL,DR", "29 RULD UR,UL,DL", "30 RULD DL,DR",
        "31 RULD UR,DR", "32 RULD UR,UL", "33 RULD UL,DL", "34 RULD DR", "35 RULD UR", "36 RULD UL", "37 RULD DL",
        "38 ULD DL", "39 RLD DR", "40 RUD UR", "41 RUL UL", "42 ULD UL", "43 RLD DL", "44 RUD DR", "45 RUL UR",
        "46 RULD UR,DL", "47 RULD UL,DR",
    };

    public static TheoryData<int, string, string> SlotRows()
    {
        var data = new TheoryData<int, string, string>();
        foreach (var row in SlotTable)
        {
            var parts = row.Split(' ');
            data.Add(int.Parse(parts[0]), parts[1], parts[2]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SlotRows))]
    public void Each_block_slot_reaches_the_board_edge_exactly_where_it_joins(int slot, string edges, string corners)
    {
        var s = Art.Blocks[slot];
        Assert.Equal($"block-{slot}", s.Name);
        Assert.Equal(200f, s.WorldWidth, 3);
        Assert.Equal(200f, s.WorldHeight, 3);
        int w = s.Width - 1, h = s.Height - 1, mid = s.Width / 2;

        // Edge midpoints on the sprite's outermost pixels: full where the edge joins, clear where it does not.
        foreach (var (letter, x, y) in new[] { ('R', w, mid), ('U', mid, 0), ('L', 0, mid), ('D', mid, h) })
            Assert.True(edges.Contains(letter) ? Alpha(s, x, y) == 255 : Alpha(s, x, y) < 40, $"slot {slot} edge {letter}");

        // Corner pixels: full only where the corner joins; where both edges join without it, a notch stays open
        // while the edges beside it run full to the corner's inset.
        var joined = corners.Split(',');
        foreach (var (name, x, y, dx, dy) in new[] { ("UR", w, 0, -1, 1), ("UL", 0, 0, 1, 1), ("DL", 0, h, 1, -1), ("DR", w, h, -1, -1) })
        {
            var cornerJoined = joined.Contains(name);
            Assert.True(cornerJoined ? Alpha(s, x, y) == 255 : Alpha(s, x, y) < 40, $"slot {slot} corner {name}");
            var bothEdges = edges.Contains(name[0]) && edges.Contains(name[1]);
            if (bothEdges && !cornerJoined)
            {
                var inset = 12 * dy; // pixels beyond the notch, along each edge
                Assert.Equal(255, Alpha(s, x + dx * 20, y));
                Assert.Equal(255, Alpha(s, x, y + inset + dy * 8));
            }
        }
    }

    [Fact]
    public void The_slot_table_picks_the_painting_patterns_of_known_groups()
    {
        // Rows top to bottom; each letter a group.
        Assert.Equal(new[] { 0, 2, 6, 8 }, Slots(new[] { "AA", "AA" }).Where(x => x >= 0));
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 }, Slots(new[] { "AAA", "AAA", "AAA" }));
        Assert.Equal(new[] { 11, 12, 13 }, Slots(new[] { "AAA" }));
        Assert.Equal(new[] { 16, 15, 14 }, Slots(new[] { "A", "A", "A" }));
        Assert.Equal(new[] { -1, 16, -1, 11, 25, 13, -1, 14, -1 }, Slots(new[] { ".A.", "AAA", ".A." }));
        Assert.Equal(new[] { 16, -1, 21, 13 }, Slots(new[] { "A.", "AA" }));
        Assert.Equal(new[] { -1, 23, 13, 11, 22, -1 }, Slots(new[] { ".AA", "AA." }));
        Assert.Equal(new[] { 9 }, Slots(new[] { "A" }));
    }

    [Fact]
    public void Pixels_let_go_after_upload_come_back_the_same_and_coloured_pictures_keep_theirs()
    {
        var art = GameArt.Build();
        // Blocks are put together from their quarters again; the white icons and marks are spelled out from their alpha.
        foreach (var sprite in new[] { art.Blocks[0], art.Blocks[4], art.Blocks[9], art.Blocks[25], art.Blocks[47], art.Marks[0], art.Marks[10], art.IconUndo, art.Dot })
        {
            var block = sprite;
            Assert.True(block.Remakeable, block.Name);
            var first = block.Pixels;
            var premultiplied = block.PremultipliedPixels;
            block.ReleasePremultiplied();
            block.ReleasePixels();
            Assert.NotSame(first, block.Pixels);
            Assert.Equal(first, block.Pixels);
            Assert.Equal(premultiplied, block.PremultipliedPixels);
        }
        // A coloured picture painted once has nothing to make it again from: letting go keeps it.
        var badge = art.Checker;
        Assert.False(badge.Remakeable);
        var pixels = badge.Pixels;
        badge.ReleasePixels();
        Assert.Same(pixels, badge.Pixels);
    }

    [Fact]
    public void Every_slot_looks_different_and_a_free_board_is_plainly_not_a_group_of_one()
    {
        for (var a = 0; a < BlockSlots.Count; a++)
            for (var b = a + 1; b < BlockSlots.Count; b++)
                Assert.False(Art.Blocks[a].Pixels.AsSpan().SequenceEqual(Art.Blocks[b].Pixels), $"slots {a} and {b} look the same");

        // Slot 9 and slot 10 have the same outline; slot 9's face in any group colour must be far from a free board's.
        var mid = (128 * 256 + 128) * 4;
        var nine = Art.Blocks[9].Pixels;
        var ten = Art.Blocks[10].Pixels;
        foreach (var g in Theme.GroupColours)
        {
            var face = new Color(nine[mid], nine[mid + 1], nine[mid + 2]).Multiply(g);
            var distance = Math.Abs(face.R - ten[mid]) + Math.Abs(face.G - ten[mid + 1]) + Math.Abs(face.B - ten[mid + 2]);
            Assert.True(distance > 130, $"slot 9 in {g} and slot 10 faces differ by only {distance}");
        }
    }

    [Fact]
    public void A_two_by_two_group_is_one_region_without_seams_and_with_round_outer_corners()
    {
        var size = 256;
        var picture = new ArtPicture(size * 2, size * 2, Color.Black);
        picture.Draw(Art.Blocks[0], 0, 0, size, Color.White);
        picture.Draw(Art.Blocks[2], size, 0, size, Color.White);
        picture.Draw(Art.Blocks[6], 0, size, size, Color.White);
        picture.Draw(Art.Blocks[8], size, size, size, Color.White);
        byte Red(int x, int y) => picture.Pixels[(y * size * 2 + x) * 4];
        // On black, a group pixel is light and a gap is black. Along both seams, from inset to inset, no gap shows.
        var inset = (int)(BlockArt.Margin * size / 200f) + 3;
        for (var t = inset; t < size * 2 - inset; t++)
            foreach (var (x, y) in new[] { (size - 1, t), (size, t), (t, size - 1), (t, size) })
                Assert.True(Red(x, y) > 40, $"gap at ({x}, {y})");
        // The outer corners are rounded: the inset corner point itself is clear, a little further in it is full.
        foreach (var (cx, cy, dx, dy) in new[] { (0, 0, 1, 1), (2 * size - 1, 0, -1, 1), (0, 2 * size - 1, 1, -1), (2 * size - 1, 2 * size - 1, -1, -1) })
        {
            Assert.True(Red(cx + dx * inset, cy + dy * inset) < 20, "square outer corner");
            Assert.True(Red(cx + dx * 40, cy + dy * 40) > 40, "corner eaten too deep");
        }
    }

    /// <summary>A mark is a picture of a small grid: its shape's cells filled, the other cells of its box hollow (only
    /// the faint plate at their middle), nothing outside the box; turned a quarter at a time and with its shadow
    /// beside it, it stays inside its board.</summary>
    [Fact]
    public void Each_mark_fills_exactly_the_cells_of_its_shape_and_stays_inside_the_board_when_turned()
    {
        Assert.Equal(11, Art.Marks.Length);
        for (var t = 1; t <= 11; t++)
        {
            var sprite = Art.Marks[t - 1];
            var grid = MarkArt.Grids[t - 1];
            Assert.Equal($"mark-{t}", sprite.Name);
            Assert.Equal(200f, sprite.WorldWidth, 3);
            var ppu = sprite.PixelsPerUnit;
            // Cells of a one-cell border around the box too: those must be empty.
            for (var r = -1; r <= grid.Length; r++)
                for (var c = -1; c <= grid[0].Length; c++)
                {
                    var inBox = r >= 0 && r < grid.Length && c >= 0 && c < grid[0].Length;
                    var filled = inBox && grid[r][c] == 'X';
                    var (x, y) = MarkArt.CellCentre(grid, r, c);
                    var px = (int)(sprite.Width / 2 + x * ppu);
                    var py = (int)(sprite.Height / 2 - y * ppu);
                    if (px < 0 || py < 0 || px >= sprite.Width || py >= sprite.Height) continue;
                    var a = Alpha(sprite, px, py);
                    if (filled) Assert.True(a == 255, $"mark-{t} cell ({r}, {c}) should be filled, alpha {a}");
                    else if (inBox) Assert.True(a is > 0 and < 64, $"mark-{t} cell ({r}, {c}) should be hollow, alpha {a}");
                    else Assert.True(a == 0, $"mark-{t} cell ({r}, {c}) lies outside the box, alpha {a}");
                }
            // White for tinting; every painted pixel far enough inside the board's square that the shadow, moved
            // 5 and 6 units (turned with the mark), stays in too. A quarter turn maps the square onto itself.
            for (var py = 0; py < sprite.Height; py++)
                for (var px = 0; px < sprite.Width; px++)
                {
                    var i = (py * sprite.Width + px) * 4;
                    if (sprite.Pixels[i + 3] == 0) continue;
                    Assert.Equal(255, sprite.Pixels[i] & sprite.Pixels[i + 1] & sprite.Pixels[i + 2]);
                    var dx = (px + 0.5f - sprite.Width / 2f) / ppu;
                    var dy = (py + 0.5f - sprite.Height / 2f) / ppu;
                    Assert.True(Math.Max(Math.Abs(dx), Math.Abs(dy)) < 100f - 7f, $"mark-{t} reaches too far ({dx}, {dy})");
                }
        }
    }

    [Fact]
    public void The_checker_leaves_the_middle_of_the_board_to_the_mark()
    {
        var s = Art.Checker;
        Assert.Equal("checker", s.Name);
        Assert.Equal(200f, s.WorldWidth, 3);
        var ppu = s.PixelsPerUnit;
        // Clear wherever a number or a mark's middle cell stands.
        for (var y = -40; y <= 40; y += 4)
            for (var x = -40; x <= 40; x += 4)
                Assert.Equal(0, Alpha(s, (int)(128 + x * ppu), (int)(128 - y * ppu)));
        // The badge is opaque and green towards the top right.
        var at = ((int)(128 - 60 * ppu) * s.Width + (int)(128 + 76 * ppu)) * 4;
        Assert.Equal(255, s.Pixels[at + 3]);
        Assert.True(s.Pixels[at + 1] > s.Pixels[at] + 40 && s.Pixels[at + 1] > s.Pixels[at + 2] + 20, "badge is not green");
    }

    [Fact]
    public void Sliced_pictures_stretch_without_distortion_and_icons_are_white_for_tinting()
    {
        foreach (var s in new[] { Art.Panel, Art.Button })
        {
            var (l, t, r, b) = s.Border;
            Assert.True(l > 0 && t > 0 && l + r < s.Width && t + b < s.Height, $"{s.Name} border");
            // The stretched middle must be uniform along the stretch, or stretching would smear a feature.
            for (var y = 0; y < s.Height; y++)
                for (var x = l; x < s.Width - r; x++)
                    Assert.True(Same(s, x, y, l, y), $"{s.Name} middle column {x} differs at row {y}");
            for (var x = 0; x < s.Width; x++)
                for (var y = t; y < s.Height - b; y++)
                    Assert.True(Same(s, x, y, x, t), $"{s.Name} middle row {y} differs at column {x}");
        }
        // The button's lower lip is darker than its face.
        var button = Art.Button;
        var face = button.Pixels[(button.Height / 2 * button.Width + button.Width / 2) * 4];
        var lip = button.Pixels[((button.Height - 6) * button.Width + button.Width / 2) * 4];
        Assert.True(lip + 30 < face, "button has no lip");

        var icons = new[]
        {
            (Art.IconUndo, "icon-undo"), (Art.IconHint, "icon-hint"), (Art.IconRefresh, "icon-refresh"),
            (Art.IconPrevious, "icon-previous"), (Art.IconNext, "icon-next"), (Art.IconLock, "icon-lock"),
            (Art.IconClose, "icon-close"), (Art.IconSoundOn, "icon-sound-on"), (Art.IconSoundOff, "icon-sound-off"),
            (Art.IconTick, "icon-tick"), (Art.Star, "star"), (Art.Dot, "dot"), (Art.Particle, "particle"),
        };
        foreach (var (icon, name) in icons)
        {
            Assert.Equal(name, icon.Name);
            var covered = 0;
            for (var i = 0; i < icon.Pixels.Length; i += 4)
            {
                Assert.Equal(255, icon.Pixels[i] & icon.Pixels[i + 1] & icon.Pixels[i + 2]);
                if (icon.Pixels[i + 3] > 128) covered++;
            }
            Assert.InRange(covered, icon.Width * icon.Height / 12, icon.Width * icon.Height * 3 / 4);
            // Nothing touches the edge, so nothing is cut off when drawn.
            for (var k = 0; k < icon.Width; k++)
                Assert.True(Alpha(icon, k, 0) == 0 && Alpha(icon, k, icon.Height - 1) == 0 && Alpha(icon, 0, k) == 0 && Alpha(icon, icon.Width - 1, k) == 0, $"{name} touches its edge");
        }
        Assert.Equal(Art.AllSprites.Count(), Art.AllSprites.Select(s => s.Name).Distinct().Count());
    }

    [Fact]
    public void Sounds_are_short_soft_and_start_and_end_at_rest()
    {
        var names = Art.AllClips.Select(c => c.Name).ToArray();
        Assert.Equal(new[] { "click", "confirm-panel", "completion", "use-hint", "press", "join", "tick", "undo" }, names);
        foreach (var clip in Art.AllClips)
        {
            Assert.Equal(44100, clip.SampleRate);
            Assert.InRange(clip.Seconds, 0.06f, 0.6f);
            var peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.2f, 0.6f);
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.001f, $"{clip.Name} clicks");
            // The attack rises over a few milliseconds rather than jumping.
            var firstMs = clip.Samples.Take(44).Max(MathF.Abs);
            Assert.True(firstMs < peak * 0.9f, $"{clip.Name} starts with a jump");
        }
    }

    [Fact]
    public void Contact_sheets_of_the_art_are_written_for_viewing()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "art");
        Directory.CreateDirectory(folder);

        var slots = new ArtPicture(8 * 150 + 10, 6 * 150 + 10, Theme.Background);
        for (var i = 0; i < BlockSlots.Count; i++)
            slots.Draw(Art.Blocks[i], 10 + i % 8 * 150, 10 + i / 8 * 150, 140, Color.White);
        slots.Save(Path.Combine(folder, "slots.png"));

        var board = PlayBoard();
        board.Save(Path.Combine(folder, "board.png"));

        var ui = new ArtPicture(1080, 1100, Theme.Background);
        // A dialog as the play scene opens it, at the reference screen scale (one canvas unit a pixel, halved).
        var unit = 0.5f / Art.Panel.PixelsPerUnit;
        ui.FillRect(0, 700, 1080, 400, Theme.Dim);
        ui.DrawSliced(Art.Panel, 90, 720, 450, 380, Theme.Panel, unit);
        ui.DrawSliced(Art.Button, 185, 1000, 260, 90, Theme.Accent, unit);
        ui.DrawSliced(Art.Button, 600, 760, 130, 100, Color.White, unit);
        ui.Draw(Art.IconUndo, 635, 780, 60, Theme.Ink);
        ui.DrawSliced(Art.Button, 760, 760, 130, 100, Color.White, unit);
        ui.Draw(Art.IconHint, 795, 780, 60, Theme.Ink);
        ui.Draw(Art.Dot, 860, 745, 48, Theme.Accent);
        ui.DrawSliced(Art.Button, 600, 900, 55, 55, Color.White, unit);
        ui.Draw(Art.IconClose, 612, 910, 32, Theme.Ink);
        ui.Draw(Art.Panel, 40, 40, 480, 480, Theme.Panel);
        var icons = new[] { Art.IconUndo, Art.IconHint, Art.IconRefresh, Art.IconPrevious, Art.IconNext, Art.IconLock, Art.IconClose, Art.IconSoundOn, Art.IconSoundOff, Art.IconTick, Art.Star, Art.Dot };
        for (var i = 0; i < icons.Length; i++)
        {
            float x = 560 + i % 4 * 125, y = 40 + i / 4 * 135;
            var accent = i % 3 == 1;
            ui.Draw(Art.Button, x, y, 110, 120, accent ? Theme.Accent : Color.White);
            ui.Draw(icons[i], x + 20, y + 16, 70, accent ? Color.White : Theme.Ink);
        }
        ui.Draw(Art.Checker, 60, 540, 140, Color.White);
        ui.Draw(Art.Particle, 240, 560, 60, Theme.Accent);
        ui.Draw(Art.SpotOn, 340, 570, 40, Color.White);
        ui.Draw(Art.SpotOff, 390, 570, 40, Color.White);
        ui.Save(Path.Combine(folder, "ui.png"));

        Assert.True(new FileInfo(Path.Combine(folder, "board.png")).Length > 1000);
    }

    /// <summary>A 7×7 level as the play scene draws it: lines behind, blocks by the slot table, marks, ticks.</summary>
    private static ArtPicture PlayBoard()
    {
        string[] groups =
        {
            "AA.BBB.",
            "AA.BBBC",
            "...BBBC",
            "D..E..C",
            "DDEEE..",
            "...E.FF",
            "GG.HFF.",
        };
        // Marks: (row, column, type, rotation).
        var marks = new[] { (0, 0, 9, 0), (1, 4, 9, 0), (4, 3, 7, 0), (4, 0, 2, 1), (5, 5, 5, 1), (2, 1, 10, 0), (0, 6, 11, 2), (2, 0, 4, 1), (6, 3, 3, 3), (6, 6, 1, 1), (5, 1, 8, 0), (1, 6, 6, 0) };
        var ticked = new[] { (0, 0), (4, 3), (4, 0), (5, 5), (5, 1), (0, 6) };
        const int side = 7, cell = 150, pad = 40;
        var picture = new ArtPicture(side * cell + pad * 2, side * cell + pad * 2, Theme.Background);
        var lineWidth = Math.Max(2, (int)MathF.Round(4f * cell / 200f));
        for (var i = 0; i <= side; i++)
        {
            picture.FillRect(pad, pad + i * cell - lineWidth / 2, side * cell, lineWidth, Theme.GridLine);
            picture.FillRect(pad + i * cell - lineWidth / 2, pad, lineWidth, side * cell, Theme.GridLine);
        }
        var slots = Slots(groups);
        for (var r = 0; r < side; r++)
            for (var c = 0; c < side; c++)
            {
                var slot = slots[r * side + c];
                picture.Draw(Art.Blocks[slot < 0 ? BlockSlots.Free : slot], pad + c * cell, pad + r * cell, cell, Color.White);
            }
        var shadowShift = 5f * cell / 200f;
        foreach (var (r, c, type, rotation) in marks)
        {
            picture.Draw(Art.Marks[type - 1], pad + c * cell + shadowShift, pad + r * cell + shadowShift * 1.2f, cell, Theme.MarkShadow, rotation);
            picture.Draw(Art.Marks[type - 1], pad + c * cell, pad + r * cell, cell, Theme.Ink, rotation);
        }
        foreach (var (r, c) in ticked) picture.Draw(Art.Checker, pad + c * cell, pad + r * cell, cell, Color.White);
        return picture;
    }

    /// <summary>The slot of every cell of a picture of groups (rows top to bottom; '.' no group, shown as −1).</summary>
    private static int[] Slots(string[] rows)
    {
        var n = rows.Length;
        var m = rows[0].Length;
        char At(int r, int c) => r >= 0 && r < n && c >= 0 && c < m ? rows[r][c] : '.';
        var result = new int[n * m];
        for (var r = 0; r < n; r++)
            for (var c = 0; c < m; c++)
            {
                var g = rows[r][c];
                if (g == '.') { result[r * m + c] = -1; continue; }
                var joins = 0;
                if (At(r, c + 1) == g) joins |= BlockSlots.R;
                if (At(r - 1, c) == g) joins |= BlockSlots.U;
                if (At(r, c - 1) == g) joins |= BlockSlots.L;
                if (At(r + 1, c) == g) joins |= BlockSlots.D;
                if (At(r - 1, c + 1) == g) joins |= BlockSlots.UR;
                if (At(r - 1, c - 1) == g) joins |= BlockSlots.UL;
                if (At(r + 1, c - 1) == g) joins |= BlockSlots.DL;
                if (At(r + 1, c + 1) == g) joins |= BlockSlots.DR;
                result[r * m + c] = BlockSlots.ForPattern(joins);
            }
        return result;
    }

    private static bool Same(Sprite s, int x1, int y1, int x2, int y2)
    {
        var a = (y1 * s.Width + x1) * 4;
        var b = (y2 * s.Width + x2) * 4;
        return s.Pixels.AsSpan(a, 4).SequenceEqual(s.Pixels.AsSpan(b, 4));
    }
}
