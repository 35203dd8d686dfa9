using Divvy.Engine;
using Divvy.Game.Art;

namespace Divvy.Game.Tests;

/// <summary>The play scene drawn with the real art, as a player would see it after drawing a few groups.</summary>
public sealed class ArtScreenTests
{
    [Fact]
    public void A_played_level_shows_groups_in_their_colour_and_free_boards_as_pale_tiles()
    {
        var level = PlayFixture.Level(
            ["4....b.", "...i...", "3.....4", ".3...5.", "..f..b.", ".a....3", "3...2.."],
            ["aabbbcc", "aabbbcd", "eebbbdd", "efghhhd", "ffgghii", "jjjghik", "lllmmkk"]);
        var play = PlayFixture.Play(3, 1, PlayFixture.EveryLevel(3, level));
        var m = play.Manager;
        var n = m.horizontalBoardCount;
        // Draw the solution's groups, but leave two undrawn and one (the tee of five) half drawn.
        var drawn = new HashSet<int>();
        var groups = m.blockInfoWrapper.blockInfos.GroupBy(e => e.gi).OrderBy(g => g.Key).Select(g => g.Select(e => e.bi).ToList()).ToList();
        foreach (var (group, gi) in groups.Select((g, i) => (g, i)))
        {
            if (gi is 4 or 11) continue;
            var path = Walk(group, n);
            if (path is null) continue;
            if (gi == 7) path = path.Take(3).ToArray();
            play.Drag(path);
            drawn.UnionWith(path);
        }
        play.Host.Frames(3);
        Assert.NotEmpty(drawn);

        var picture = ScreenPicture.Render(play.Runtime, 1080, 1920);
        var folder = Path.Combine(AppContext.BaseDirectory, "art");
        Directory.CreateDirectory(folder);
        picture.Save(Path.Combine(folder, "play.png"));

        // A board's face shows just off its centre line (clear of a mark's middle cell and of the tick badge).
        var checkedBoards = 0;
        foreach (var e in m.blockInfoWrapper.blockInfos.Where(e => e.bn == 0 && e.bt == 0))
        {
            var at = play.At(e.bi);
            var offset = m.boardDistance * 0.8f * 1080f / (2400f * 1080f / 1920f) * 0.3f;
            var (x, y) = ((int)(at.X - offset), (int)(at.Y + offset));
            var i = (y * picture.Width + x) * 4;
            var seen = new Color(picture.Pixels[i], picture.Pixels[i + 1], picture.Pixels[i + 2]);
            var expected = drawn.Contains(e.bi) ? m.bdhList[e.bi].blockSr.Color : Theme.FreeTile;
            Assert.True(Close(seen, expected), $"board {e.bi} shows {seen}, not {expected}");
            checkedBoards++;
        }
        Assert.True(checkedBoards > 5);
    }

    private static bool Close(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 24;

    /// <summary>A path through every board of the group, each step to a side-by-side neighbour; null when there is none.</summary>
    private static int[]? Walk(List<int> group, int n)
    {
        var set = group.ToHashSet();
        var path = new List<int>();
        bool Go(int b)
        {
            path.Add(b);
            if (path.Count == set.Count) return true;
            foreach (var next in new[] { b + 1, b + n, b - 1, b - n })
            {
                if (!set.Contains(next) || path.Contains(next)) continue;
                if ((next == b + 1 || next == b - 1) && next / n != b / n) continue;
                if (Go(next)) return true;
            }
            path.RemoveAt(path.Count - 1);
            return false;
        }
        foreach (var start in group)
            if (Go(start)) return path.ToArray();
        return null;
    }
}
