/*
 * Plays seeded random touches on random levels and checks the whole scene after each one. Play
 * builds a level, then repeats a cycle: it takes a snapshot of the groups, makes a touch, runs
 * Check, and sometimes taps back motion and compares with the snapshot. Check rebuilds the
 * expected state from the manager's group lists and finishes with PresentedBoards, which asks the
 * play model instead. One Random drives the level and the touches, so a seed replays the same
 * choices, and the log collects them for the failure message.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Play;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

/// <summary>
/// Long seeded sequences of presses, drags, taps, back motions and play keys pressed mid-touch, with the whole drawing
/// checked after every touch, and the boards as presented against the play model. A failure names the seed and the
/// touches that led to it.
/// </summary>
public class RandomPlayTests
{
    [Theory]
    [InlineData(5)] [InlineData(6)] [InlineData(7)] [InlineData(8)]
    [InlineData(9)] [InlineData(10)] [InlineData(11)] [InlineData(12)]
    public void EveryTouchKeepsTheDrawingConsistentAndUndoable(int side)
    {
        // Ten seeds for each side, in ranges that do not overlap: side 5 uses 500 to 509 and side
        // 12 uses 1200 to 1209.
        for (var seed = side * 100; seed < side * 100 + 10; seed++)
            Play(side, seed, touches: 150);
    }

    private static void Play(int side, int seed, int touches)
    {
        // Adding, removing or reordering a draw from this generator shifts the later ones, so a
        // seed noted from an earlier failure would then lead to a different game.
        var random = new Random(seed);
        var level = RandomLevel(side, random);
        var f = PlayFixture.Start(new GameOptions { StartScene = SceneNames.Play, Phase = 1, Level = 1, GivenLevel = level });
        var log = new StringBuilder();
        var m = f.Manager;
        Assert.Equal(side, m.horizontalBoardCount);
        var back = f.Host.ScreenOf(f.Runtime.Require(PlayScenePaths.BackMotionButton));

        for (var i = 0; i < touches; i++)
        {
            var before = Snapshot(m);
            var touch = Touch(f, random, side, log);
            var changed = !Same(before, Snapshot(m));
            Check(m, seed, log);
            // Back motion is tried only after a touch that changed the groups, since only then
            // does the snapshot taken before it describe the state to return to. About one such
            // touch in three is undone; the others stay, so the drawing can grow.
            if (changed && random.Next(3) == 0)
            {
                log.Append(" | back");
                f.Host.Tap(back);
                if (!Same(before, Snapshot(m)))
                    Assert.Fail($"side {side}, seed {seed}: the back motion after \"{touch}\" did not restore the drawing.\n{log}");
                Check(m, seed, log);
            }
            log.AppendLine();
        }
    }

    /// <summary>A level with a few number and shape marks; a number asking for the whole grid, beside a second mark that
    /// such a group would also hold, keeps it from being cleared.</summary>
    private static BlockInfoWrapper RandomLevel(int side, Random random)
    {
        var infos = new BlockInfo[side * side];
        for (var b = 0; b < infos.Length; b++)
        {
            var info = new BlockInfo { bi = b, gi = b / side };
            // Rolls 0 and 1 give a number from 2 to 7, rolls 2 and 3 a shape from 1 to 11 with a
            // rotation from 0 to 3, and the other six leave the board unmarked.
            var roll = random.Next(10);
            if (roll < 2) info.bn = random.Next(2, 8);
            else if (roll < 4) { info.bt = random.Next(1, 12); info.br = random.Next(4); }
            infos[b] = info;
        }
        // Set after the loop so that these marks replace whatever was rolled: on a side of 5,
        // board 0 asks for 25 and loses any shape, and board 1 asks for 2.
        infos[0].bn = side * side;
        infos[0].bt = 0;
        infos[1].bn = 2;
        return new BlockInfoWrapper { blockInfos = infos };
    }

    /// <summary>Plays one touch and describes it.</summary>
    private static string Touch(PlayFixture f, Random random, int side, StringBuilder log)
    {
        var h = f.Host;
        var board = random.Next(side * side);
        if (random.Next(4) == 0)
        {
            log.Append($"tap {board}");
            f.Tap(board);
            return $"tap {board}";
        }
        log.Append($"drag {board}");
        h.Press(f.At(board));
        var current = board;
        var steps = random.Next(1, 9);
        for (var s = 0; s < steps; s++)
        {
            var kind = random.Next(10);
            if (kind < 6)
            {
                var next = Step(current, random.Next(4), side);
                // A step off the grid is dropped but still uses up one of the touch's steps, so a
                // drag may make fewer moves than were drawn.
                if (next < 0) continue;
                current = next;
                log.Append($" >{current}");
                h.MoveTo(f.At(current), random.Next(1, 4));
            }
            else if (kind < 7)
            {
                // Maps a draw of 0 or 1 to -1 or +1, so both offsets are nonzero and the move is
                // diagonal.
                var dc = random.Next(2) * 2 - 1;
                var dr = random.Next(2) * 2 - 1;
                int c = current % side + dc, r = current / side + dr;
                if (c < 0 || c >= side || r < 0 || r >= side) continue;
                current = r * side + c;
                log.Append($" x{current}");
                h.MoveTo(f.At(current), 2);
            }
            else if (kind < 8)
            {
                // Jumps to any board, near or far, including the one already under the pointer.
                current = random.Next(side * side);
                log.Append($" ~{current}");
                h.MoveTo(f.At(current), 1);
            }
            else if (kind < 9)
            {
                // A play key in the middle of the press: it must wait for the release.
                var key = random.Next(2) == 0 ? Key.Z : Key.H;
                log.Append($" {key}");
                h.TapKey(key);
            }
            else
            {
                log.Append(" off");
                // The pointer goes to a height of 120 or 1780, but current keeps the last board,
                // so a later step goes on from there.
                h.MoveTo(new Vector2(random.Next(0, 1080), random.Next(2) == 0 ? 120f : 1780f), 2);
            }
        }
        h.Release();
        return $"drag from {board}";
    }

    /// <summary>
    /// Gives the neighbour at one higher column, higher row, lower column or lower row for 0 to 3,
    /// or -1 past the edge: with side 5, board 4 gives -1 for 0 and 9 for 1.
    /// </summary>
    private static int Step(int b, int side4, int side)
    {
        int c = b % side, r = b / side;
        return side4 switch
        {
            0 => c < side - 1 ? b + 1 : -1,
            1 => r < side - 1 ? b + side : -1,
            2 => c > 0 ? b - 1 : -1,
            _ => r > 0 ? b - side : -1,
        };
    }

    /// <summary>
    /// Copies each list into an array, so later play cannot alter the snapshot, and sorts by group
    /// so that dictionary order does not count as a change.
    /// </summary>
    private static SortedDictionary<int, int[]> Snapshot(PlaySceneManager m) =>
        new(m.giBdiLtDic.ToDictionary(e => e.Key, e => e.Value.ToArray()));

    /// <summary>
    /// The keys are compared first, so the lookups in b cannot miss. The order of boards within a
    /// group counts too.
    /// </summary>
    private static bool Same(SortedDictionary<int, int[]> a, SortedDictionary<int, int[]> b) =>
        a.Keys.SequenceEqual(b.Keys) && a.Keys.All(k => a[k].SequenceEqual(b[k]));

    private static void Check(PlaySceneManager m, int seed, StringBuilder log)
    {
        void Fail(string what) => Assert.Fail($"seed {seed}: {what}\n{log}");
        var n = m.horizontalBoardCount;
        var marks = (Number: m.bdhList.Select(b => b.markNumber).ToArray(), Type: m.bdhList.Select(b => b.markType).ToArray(),
            Rotation: m.bdhList.Select(b => b.markRotation).ToArray());
        // Maps each board to its group, with -1 for free. The loop over groups fills it completely
        // before the loop over boards relies on it.
        var listed = new int[m.bdhList.Count];
        Array.Fill(listed, -1);
        foreach (var (gi, list) in m.giBdiLtDic)
        {
            // Must come before Connected, which reads the first element of the list.
            if (list.Count == 0) Fail($"group {gi} has an empty list");
            foreach (var b in list)
            {
                if (listed[b] != -1) Fail($"board {b} is listed twice");
                listed[b] = gi;
            }
            if (!Connected(list, n)) Fail($"group {gi} [{string.Join(",", list)}] is not connected");
            var span = CollectionsMarshal.AsSpan(list);
            var verdict = GroupRules.Judge(span, n, marks.Number, marks.Type, marks.Rotation, out var marked);
            foreach (var b in list)
            {
                var board = m.bdhList[b];
                // A marked board must show a tick exactly when its group is judged correct and it
                // is the board that Judge returned; a tick on another marked board fails as well.
                if (board.IsMarked && board.checkerGo.ActiveSelf != (verdict == GroupVerdict.Correct && b == marked))
                    Fail($"the tick of board {b} in group {gi} does not match the group check ({verdict})");
            }
        }
        for (var b = 0; b < m.bdhList.Count; b++)
        {
            var board = m.bdhList[b];
            if (board.groupIndex != listed[b]) Fail($"board {b} carries group {board.groupIndex} but is listed in {listed[b]}");
            var expected = listed[b] == -1 ? BlockSlots.Free : BlockSlots.ForPattern(Pattern(b, m.giBdiLtDic[listed[b]], n));
            if (board.blockSr.Sprite != m.blockSpriteArr[expected]) Fail($"board {b} shows {board.blockSr.Sprite} instead of slot {expected}");
            if (listed[b] == -1 && (board.checkerGo.ActiveSelf || board.warningGo.ActiveSelf)) Fail($"free board {b} shows a tick or a warning");
            CheckColour(m, b, listed, Fail);
        }
        // The two lists run in parallel, one entry for each group, and no group may appear twice.
        if (m.mtGiList.Count != m.mtBdiLtList.Count || m.mtGiList.Distinct().Count() != m.mtGiList.Count)
            Fail("the motion record is malformed");
        if (PresentedBoards.Difference(m) is { } difference) Fail($"the boards do not show the model: {difference}");
    }

    /// <summary>A board shows its group's colour, the same on every board of the group and different from every
    /// side-by-side board of another group; a free board is untinted.</summary>
    private static void CheckColour(PlaySceneManager m, int b, int[] listed, Action<string> fail)
    {
        var colour = m.bdhList[b].blockSr.Color;
        if (listed[b] == -1)
        {
            if (colour != Color.White) fail($"free board {b} is tinted {colour}");
            return;
        }
        if (!Theme.GroupColours.Contains(colour)) fail($"board {b} shows {colour}, not a group colour");
        var n = m.horizontalBoardCount;
        // Looks only at the next column and the next row; as Check calls this for each board, a
        // pair of neighbours is compared once, from its lower index. With n = 5, board 4 looks
        // only at 9, and board 24 at none.
        foreach (var other in new[] { b % n < n - 1 ? b + 1 : -1, b + n < listed.Length ? b + n : -1 })
        {
            if (other < 0 || listed[other] == -1) continue;
            var same = m.bdhList[other].blockSr.Color == colour;
            if (listed[other] == listed[b] && !same) fail($"boards {b} and {other} of group {listed[b]} differ in colour");
            if (listed[other] != listed[b] && same) fail($"neighbouring groups {listed[b]} and {listed[other]} share {colour} at boards {b} and {other}");
        }
    }

    private static int Pattern(int b, List<int> group, int n)
    {
        int c = b % n, r = b / n;
        bool Has(int dc, int dr) => c + dc >= 0 && c + dc < n && r + dr >= 0 && r + dr < n && group.Contains(b + dc + dr * n);
        var p = 0;
        if (Has(1, 0)) p |= BlockSlots.R;
        if (Has(0, 1)) p |= BlockSlots.U;
        if (Has(-1, 0)) p |= BlockSlots.L;
        if (Has(0, -1)) p |= BlockSlots.D;
        // Corners are set here without asking for the sides between, unlike in PresentedBoards.
        // Both patterns go through ForPattern and are held against the same shown picture, so they
        // must lead to the same one.
        if (Has(1, 1)) p |= BlockSlots.UR;
        if (Has(-1, 1)) p |= BlockSlots.UL;
        if (Has(-1, -1)) p |= BlockSlots.DL;
        if (Has(1, -1)) p |= BlockSlots.DR;
        return p;
    }

    /// <summary>
    /// Floods out from the first board through side neighbours within the group; the group is
    /// connected when the flood reaches as many boards as the list holds. Boards touching only at a
    /// corner do not connect.
    /// </summary>
    private static bool Connected(List<int> group, int n)
    {
        var seen = new HashSet<int> { group[0] };
        var stack = new Stack<int>(seen);
        while (stack.Count > 0)
        {
            var b = stack.Pop();
            // Only the column steps need an edge test: b + n beyond the grid is not in the group,
            // and b - n below zero is refused by the next line. Add is true only the first time,
            // so no board is pushed twice.
            foreach (var next in new[] { b % n < n - 1 ? b + 1 : -1, b + n, b % n > 0 ? b - 1 : -1, b - n })
                if (next >= 0 && group.Contains(next) && seen.Add(next)) stack.Push(next);
        }
        return seen.Count == group.Count;
    }
}
