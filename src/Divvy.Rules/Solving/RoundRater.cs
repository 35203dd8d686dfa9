using System.Numerics;
using System.Runtime.CompilerServices;

namespace Divvy.Rules.Solving;

/// <summary>
/// Rates a puzzle as a person solves it: in rounds, each round making every deduction of the easiest kind that the
/// board as it stands allows, all at once. The kinds, easiest first:
/// <list type="number">
/// <item>direct steps (tier 1): a board only one mark can still reach is that mark's; boards every remaining way of a
/// mark takes are that mark's; the ways of other marks that use boards so claimed go;</item>
/// <item>look-ahead (tier 2): a way of drawing a group that would leave another mark no way, or a board no group can
/// take, goes;</item>
/// <item>assumptions (tier 3): a way of drawing a group from which direct steps reach a contradiction goes; the
/// shortest such chains are taken first, and the longest chain a level needs (in rounds of direct steps) is kept.</item>
/// </list>
/// The rater starts from every correct group of every mark, the ones that wall off part of the grid included: seeing
/// that a group leaves a pocket no mark can fill is a step of its own, not something given. Every rule drops only
/// groups that no full cover uses, so a puzzle the rater finishes has exactly one solution.
/// </summary>
/// <remarks>The rating is the rounds weighed by their kind (see <see cref="Weigh"/>); the hardest kind decides the
/// tier. The candidate groups lie in one array, each mark's in its own stretch, as in <see cref="DeductionSolver"/>.</remarks>
public sealed class RoundRater
{
    /// <summary>The longest chain looked for when nothing limits it: far beyond what a person follows.</summary>
    public const int AnyChain = 40;

    private readonly Puzzle puzzle;
    private readonly int[] start;
    private readonly int marks;
    private readonly int longestChain;
    private int highestTier;
    private readonly bool lookAheadInChains;
    private readonly State main;
    /// <summary>The groups ruled out while an assumption is followed, to be put back in reverse order.</summary>
    private readonly List<(int Mark, int Index)> trail = new();
    private bool trailing;
    private readonly bool[] flags;
    /// <summary>Each mark's boards that some or every way of it takes, worked out again only for marks whose ways
    /// changed since (<see cref="dirty"/>); kept aside while an assumption is followed.</summary>
    private readonly UInt128[] reach, common, savedReach, savedCommon;
    private readonly bool[] dirty;
    private int directRounds, lookAheadRounds, chainRounds, chainWork, longest;
    private bool lookAheadInChain;

    /// <param name="puzzle">The puzzle.</param>
    /// <param name="candidates">Every correct group of each mark, one array per mark (see <see cref="Candidates"/>).</param>
    /// <param name="highestTier">The hardest kind of step the rater may use.</param>
    /// <param name="longestChain">The most rounds of direct steps an assumption may take to its contradiction.</param>
    /// <param name="lookAheadInChains">Whether an assumption may also use look-ahead on its way.</param>
    public RoundRater(Puzzle puzzle, UInt128[][] candidates, int highestTier = 3, int longestChain = AnyChain, bool lookAheadInChains = true)
    {
        this.puzzle = puzzle;
        this.highestTier = highestTier;
        this.longestChain = longestChain;
        this.lookAheadInChains = lookAheadInChains;
        marks = candidates.Length;
        start = new int[marks + 1];
        for (var m = 0; m < marks; m++) start[m + 1] = start[m] + candidates[m].Length;
        main = new State(marks, start[marks]);
        flags = new bool[start[marks]];
        for (var m = 0; m < marks; m++)
        {
            candidates[m].CopyTo(main.Groups, start[m]);
            main.Count[m] = candidates[m].Length;
        }
        reach = new UInt128[marks];
        common = new UInt128[marks];
        savedReach = new UInt128[marks];
        savedCommon = new UInt128[marks];
        dirty = Enumerable.Repeat(true, marks).ToArray();
    }

    /// <summary>Every correct group of every mark, walled-off pockets and all: what the rater starts from.</summary>
    public static UInt128[][] Candidates(Puzzle puzzle)
    {
        var lister = new CandidateEnumerator(puzzle, checkRest: false);
        var all = new UInt128[puzzle.Marks.Length][];
        for (var m = 0; m < all.Length; m++) all[m] = lister.For(m);
        return all;
    }

    /// <summary>The rating of a puzzle, every kind of step allowed.</summary>
    /// <exception cref="ListingTooCostlyException">A mark has too many possible groups to list.</exception>
    public static Difficulty Rate(Puzzle puzzle) => new RoundRater(puzzle, Candidates(puzzle)).Run();

    /// <summary>The weight of the rounds: a round of direct steps 1, of look-ahead 3, an assumption 6 and 2 for each
    /// round of its chain past the first, 12 more when it needs look-ahead on the way.</summary>
    public static int Weigh(int direct, int lookAhead, int chainWork) => direct + 3 * lookAhead + chainWork;

    /// <summary>Whether the mark has its group (one way left).</summary>
    public bool IsPlaced(int mark) => main.Count[mark] == 1;

    /// <summary>The groups still possible for each mark, as the rater left them.</summary>
    public UInt128[][] Remaining()
    {
        var left = new UInt128[marks][];
        for (var m = 0; m < marks; m++) left[m] = main.Groups.AsSpan(start[m], main.Count[m]).ToArray();
        return left;
    }

    /// <summary>
    /// The highest rating a caller still wants: once the rounds so far weigh more, the rater stops and reports the
    /// puzzle unfinished (it could only finish above this rating). The rating only grows from round to round, so a
    /// puzzle it finishes is rated exactly as without the limit.
    /// </summary>
    public int StopAbove { get; init; } = int.MaxValue;

    /// <summary>Whether the last run stopped because no rule of the tiers allowed made any step (rather than finishing,
    /// meeting a contradiction or passing <see cref="StopAbove"/>): only then can a harder tier get further.</summary>
    private bool stalled;

    public Difficulty Run()
    {
        stalled = false;
        var finished = false;
        while (true)
        {
            if (Weigh(directRounds, lookAheadRounds, chainWork) > StopAbove) break;
            var outcome = DirectRound(main);
            if (outcome == Outcome.Changed) { directRounds++; continue; }
            if (outcome == Outcome.Solved) { finished = true; break; }
            if (outcome == Outcome.Contradiction) break;
            if (highestTier >= 2)
            {
                var look = LookAheadRound(main);
                if (look == Outcome.Changed) { lookAheadRounds++; continue; }
                if (look == Outcome.Contradiction) break;
            }
            if (highestTier >= 3 && ChainRound()) continue;
            stalled = true;
            break;
        }
        return Verdict(finished);
    }

    /// <summary>
    /// Goes on from where the last run stalled with harder steps allowed, up to <paramref name="tier"/>: the same
    /// verdict as a fresh rater of that tier, which takes the same steps up to where this one stalled, without taking
    /// them again. A run that did not stall is reported as it ended.
    /// </summary>
    public Difficulty RunOn(int tier)
    {
        if (!stalled || tier <= highestTier) return Verdict(finished: false);
        var lower = highestTier;
        highestTier = tier;
        stalled = false;
        // The rules up to the last tier have just stalled on this board: the first step is one of the new tier.
        if (lower < 2)
        {
            var look = LookAheadRound(main);
            if (look == Outcome.Contradiction) return Verdict(finished: false);
            if (look == Outcome.Changed) { lookAheadRounds++; return Run(); }
        }
        if (highestTier >= 3 && ChainRound()) return Run();
        stalled = true;
        return Verdict(finished: false);
    }

    private Difficulty Verdict(bool finished)
    {
        var tier = chainRounds > 0 ? 3 : lookAheadRounds > 0 ? 2 : directRounds > 0 ? 1 : 0;
        var hardest = tier switch { 3 => DeductionRule.Chain, 2 => DeductionRule.CutsOff, 1 => DeductionRule.SurelyTaken, _ => DeductionRule.None };
        return new Difficulty(finished, (int)hardest, directRounds + lookAheadRounds + chainRounds, Weigh(directRounds, lookAheadRounds, chainWork))
        {
            Rounds = directRounds + lookAheadRounds + chainRounds,
            LookAheadRounds = lookAheadRounds,
            ChainRounds = chainRounds,
            LongestChain = longest,
            LookAheadInChain = lookAheadInChain,
        };
    }

    /// <summary>What a round did; <see cref="Doomed"/>: it left a mark no way, so the next round meets a contradiction.</summary>
    private enum Outcome { Stalled, Changed, Solved, Contradiction, Doomed }

    /// <summary>One round of direct steps on <paramref name="s"/>, every one found on the board as it stood.</summary>
    /// <remarks>While an assumption is followed the round stops as soon as a mark has no way left (<see
    /// cref="Outcome.Doomed"/>): the next round would find the contradiction whatever else this one rules out, and
    /// what it rules out is put back anyway.</remarks>
    private Outcome DirectRound(State s)
    {
        var survey = Survey(s, out var single, out var taken);
        if (survey != Outcome.Changed) return survey;
        var changed = false;
        for (var m = 0; m < marks; m++)
        {
            var required = single & reach[m];
            var forbidden = taken & ~common[m];
            if ((required & ~common[m]) == 0 && (forbidden & reach[m]) == 0) continue;
            var first = start[m];
            // The ways kept give the mark's boards for the next round on the way.
            UInt128 r = 0, c = puzzle.All;
            for (var k = first + s.Count[m] - 1; k >= first; k--)
            {
                var g = s.Groups[k];
                if ((g & forbidden) == 0 && (g & required) == required)
                {
                    r |= g;
                    c &= g;
                    continue;
                }
                Kill(s, m, k);
                changed = true;
            }
            reach[m] = r;
            common[m] = c;
            dirty[m] = false;
            if (trailing && s.Count[m] == 0) return Outcome.Doomed;
        }
        return changed ? Outcome.Changed : Outcome.Stalled;
    }

    /// <summary>The first half of a round of direct steps: a contradiction or a finished board as it stands, else
    /// <see cref="Outcome.Changed"/> with the boards only one mark reaches and the boards some mark surely takes.</summary>
    private Outcome Survey(State s, out UInt128 single, out UInt128 taken)
    {
        for (var m = 0; m < marks; m++)
        {
            if (s.Count[m] == 0) { (single, taken) = (0, 0); return Outcome.Contradiction; }
            Refresh(s, m);
        }
        return Tally(s.Count, reach, common, out single, out taken);
    }

    /// <summary>The survey of every mark's ways, by their count and the boards some and every one of them takes.</summary>
    private Outcome Tally(int[] count, UInt128[] reach, UInt128[] common, out UInt128 single, out UInt128 taken)
    {
        UInt128 once = 0, twice = 0;
        taken = 0;
        single = 0;
        var placed = true;
        for (var m = 0; m < marks; m++)
        {
            if (count[m] == 0) return Outcome.Contradiction;
            if (count[m] > 1) placed = false;
            UInt128 r = reach[m], c = common[m];
            twice |= once & r;
            once |= r;
            if ((taken & c) != 0) return Outcome.Contradiction;
            taken |= c;
        }
        if (once != puzzle.All) return Outcome.Contradiction;
        if (placed) return Outcome.Solved;
        single = once & ~twice;
        return Outcome.Changed;
    }

    /// <summary>One round of look-ahead on <paramref name="s"/>: every way that leaves another mark no way, or a board
    /// no group, goes at once.</summary>
    private Outcome LookAheadRound(State s)
    {
        var changed = false;
        for (var m = 0; m < marks; m++) Refresh(s, m);
        FindWitnesses(s);
        for (var m = 0; m < marks; m++)
        {
            if (s.Count[m] <= 1) continue;
            var any = false;
            for (int k = start[m], end = start[m] + s.Count[m]; k < end; k++)
                if (LeavesNoWay(s, m, s.Groups[k])) { flags[k] = true; any = true; }
            if (!any) continue;
            changed = true;
        }
        if (!changed) return Outcome.Stalled;
        var outcome = Outcome.Changed;
        for (var m = 0; m < marks; m++)
        {
            var first = start[m];
            for (var k = first + s.Count[m] - 1; k >= first; k--)
                if (flags[k])
                {
                    flags[k] = false;
                    Kill(s, m, k);
                }
            if (s.Count[m] == 0) outcome = Outcome.Contradiction;
        }
        return outcome;
    }

    /// <summary>For each mark and each board its ways reach, the first and the last of its ways that take the board,
    /// and the way last found clear of a group: ways tried first when a look-ahead asks whether some way of the mark
    /// covers a board, or any way keeps clear. Behind them, for each mark and board, the set of the mark's ways (one bit
    /// per way, in list order) that take the board. All made afresh for every round of look-ahead, over the ways as
    /// they stand (none goes while the round looks).</summary>
    private UInt128[]? firstWay, lastWay;
    private UInt128[]? witness;
    private ulong[] takes = [];
    private ulong[] meets = [];
    private int[]? wordsOf, takesAt;

    /// <summary>The round of look-ahead each mark's kept ways and sets were made for: they are made when a round first
    /// asks for them.</summary>
    private int[]? readyIn;
    private int lookAheadRound;

    private void FindWitnesses(State s)
    {
        var n = puzzle.Count;
        firstWay ??= new UInt128[marks * n];
        lastWay ??= new UInt128[marks * n];
        witness ??= new UInt128[marks];
        wordsOf ??= new int[marks];
        takesAt ??= new int[marks];
        readyIn ??= new int[marks];
        lookAheadRound++;
        if (meetingMarks.Length < marks)
        {
            meetingMarks = new int[marks];
            meetingHas = new bool[marks];
            meetingDone = new bool[marks];
        }
        Array.Clear(witness);
        var size = 0;
        var widest = 0;
        for (var o = 0; o < marks; o++)
        {
            wordsOf[o] = (s.Count[o] + 63) >> 6;
            takesAt[o] = size;
            size += wordsOf[o] * n;
            widest = Math.Max(widest, wordsOf[o]);
        }
        if (takes.Length < size) takes = new ulong[Math.Max(size, 2 * takes.Length)];
        if (meets.Length < widest) meets = new ulong[widest];
    }

    private void Ready(State s, int o)
    {
        if (readyIn![o] == lookAheadRound) return;
        readyIn[o] = lookAheadRound;
        var n = puzzle.Count;
        var at = o * n;
        int words = wordsOf![o], bits = takesAt![o];
        Array.Clear(firstWay!, at, n);
        Array.Clear(takes, bits, words * n);
        for (var i = 0; i < s.Count[o]; i++)
        {
            var g = s.Groups[start[o] + i];
            for (var rest = g; rest != 0; rest &= rest - 1)
            {
                var x = (int)UInt128.TrailingZeroCount(rest);
                if (firstWay![at + x] == 0) firstWay[at + x] = g;
                lastWay![at + x] = g;
                takes[bits + x * words + (i >> 6)] |= 1UL << i;
            }
        }
    }

    /// <summary>The marks whose boards meet the group a look-ahead asks about, and whether a way of each was found
    /// clear of it by the ways kept for it.</summary>
    private int[] meetingMarks = [];
    private bool[] meetingHas = [];
    /// <summary>Whether the boards of every way of the mark clear of the group are covered already.</summary>
    private bool[] meetingDone = [];

    private bool LeavesNoWay(State s, int m, UInt128 group)
    {
        // First the cheap verdicts: a mark every way of which meets the group has none left, and a mark none of whose
        // ways meets it keeps them all. (A mark without ways reaches nothing; the boards a mark surely takes it reaches.)
        var covered = group;
        var meeting = 0;
        for (var o = 0; o < marks; o++)
        {
            if (o == m) continue;
            var r = reach[o];
            if ((r & group) == 0) covered |= r;
            else if ((common[o] & group) != 0) return true;
            else meetingMarks[meeting++] = o;
        }
        var n = puzzle.Count;
        // Then, for every mark that meets the group, the ways kept for it: one clear of the group, and the ways kept
        // for its boards not yet covered.
        for (var j = 0; j < meeting; j++)
        {
            var o = meetingMarks[j];
            var has = false;
            var w = witness![o];
            // A mark with a way kept this round has its sets made already.
            if (w == 0) Ready(s, o);
            meetingDone[j] = wordsOf![o] <= 2;
            if (meetingDone[j])
            {
                if (!ClearWays(s, o, group, ref covered)) return true;
                meetingHas[j] = true;
                continue;
            }
            if (w != 0 && (w & group) == 0)
            {
                has = true;
                covered |= w;
            }
            var ways = o * n;
            for (var rest = reach[o] & ~covered; rest != 0;)
            {
                var x = (int)UInt128.TrailingZeroCount(rest);
                var a = firstWay![ways + x];
                if ((a & group) != 0) a = lastWay![ways + x];
                if ((a & group) == 0)
                {
                    covered |= a;
                    has = true;
                    witness[o] = a;
                    rest &= ~a;
                }
                else rest &= rest - 1;
            }
            meetingHas[j] = has;
        }
        // Last, for a mark with no clear way found so far, or with boards that none of the ways found covers: by the
        // sets of ways, those that meet the group being the union of the sets of its boards.
        for (var j = 0; j < meeting; j++)
        {
            var o = meetingMarks[j];
            var wanted = reach[o] & ~covered;
            var has = meetingHas[j];
            if (meetingDone[j] || (has && wanted == 0)) continue;
            int words = wordsOf![o], at = takesAt![o];
            var meet = meets.AsSpan(0, words);
            meet.Clear();
            for (var rest = group & reach[o]; rest != 0; rest &= rest - 1)
            {
                var row = at + (int)UInt128.TrailingZeroCount(rest) * words;
                for (var i = 0; i < words; i++) meet[i] |= takes[row + i];
            }
            if (!has)
            {
                var count = s.Count[o];
                for (var i = 0; i < words && !has; i++)
                {
                    var valid = i < words - 1 || (count & 63) == 0 ? ulong.MaxValue : (1UL << (count & 63)) - 1;
                    has = (~meet[i] & valid) != 0;
                }
                if (!has) return true;
            }
            for (; wanted != 0; wanted &= wanted - 1)
            {
                var x = (int)UInt128.TrailingZeroCount(wanted);
                var row = at + x * words;
                for (var i = 0; i < words; i++)
                    if ((takes[row + i] & ~meet[i]) != 0) { covered |= Puzzle.Bit(x); break; }
            }
        }
        return covered != puzzle.All;
    }

    /// <summary>
    /// For a mark of at most 128 ways (one or two words of its sets): false when every way of it meets the group; else
    /// true, with the boards taken by its ways clear of the group added to <paramref name="covered"/> (the first such way
    /// whole, the rest board by board) and that way kept as the mark's way found clear this round.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool ClearWays(State s, int o, UInt128 group, ref UInt128 covered)
    {
        int words = wordsOf![o], at = takesAt![o];
        ulong met0 = 0, met1 = 0;
        for (var rest = group & reach[o]; rest != 0; rest &= rest - 1)
        {
            var row = at + (int)UInt128.TrailingZeroCount(rest) * words;
            met0 |= takes[row];
            if (words == 2) met1 |= takes[row + 1];
        }
        var count = s.Count[o];
        ulong clear0, clear1;
        if (words == 1)
        {
            clear0 = ~met0 & (count == 64 ? ulong.MaxValue : (1UL << count) - 1);
            clear1 = 0;
        }
        else
        {
            clear0 = ~met0;
            clear1 = ~met1 & (count == 128 ? ulong.MaxValue : (1UL << (count - 64)) - 1);
        }
        if ((clear0 | clear1) == 0) return false;
        var way = s.Groups[start[o] + (clear0 != 0 ? BitOperations.TrailingZeroCount(clear0) : 64 + BitOperations.TrailingZeroCount(clear1))];
        witness![o] = way;
        covered |= way;
        for (var rest = reach[o] & ~covered; rest != 0; rest &= rest - 1)
        {
            var x = (int)UInt128.TrailingZeroCount(rest);
            var row = at + x * words;
            if ((takes[row] & clear0) != 0 || (words == 2 && (takes[row + 1] & clear1) != 0)) covered |= Puzzle.Bit(x);
        }
        return true;
    }


    /// <summary>
    /// One round of assumptions: each way of each open mark is assumed in turn and followed by direct steps; the ways
    /// that reach a contradiction in the fewest rounds go, all at once. Only when none does within the longest chain
    /// allowed are look-ahead steps allowed inside the assumption. False when nothing goes.
    /// </summary>
    private bool ChainRound()
    {
        // The boards each mark's ways take, as they stand before any assumption: each assumption starts from them.
        for (var m = 0; m < marks; m++) Refresh(main, m);
        Array.Copy(reach, savedReach, marks);
        Array.Copy(common, savedCommon, marks);
        Snapshot();
        var length = new int[start[marks]];
        var shortest = int.MaxValue;
        for (var m = 0; m < marks; m++)
        {
            if (main.Count[m] <= 1) continue;
            for (int k = start[m], end = start[m] + main.Count[m]; k < end; k++)
            {
                length[k] = FollowDirect(m, k - start[m], Math.Min(longestChain, shortest));
                shortest = Math.Min(shortest, length[k]);
            }
        }
        var withLookAhead = false;
        if (shortest == int.MaxValue)
        {
            if (!lookAheadInChains) return false;
            for (var m = 0; m < marks; m++)
            {
                if (main.Count[m] <= 1) continue;
                for (int k = start[m], end = start[m] + main.Count[m]; k < end; k++)
                {
                    length[k] = Follow(m, k, Math.Min(longestChain, shortest), lookAhead: true);
                    shortest = Math.Min(shortest, length[k]);
                }
            }
            if (shortest == int.MaxValue) return false;
            withLookAhead = true;
        }
        for (var m = 0; m < marks; m++)
        {
            var first = start[m];
            if (main.Count[m] <= 1) continue;
            for (var k = first + main.Count[m] - 1; k >= first; k--)
                if (length[k] == shortest && main.Count[m] > 1) Kill(main, m, k);
        }
        chainRounds++;
        chainWork += 6 + 2 * (shortest - 1) + (withLookAhead ? 12 : 0);
        longest = Math.Max(longest, shortest);
        lookAheadInChain |= withLookAhead;
        return true;
    }

    /// <summary>
    /// The assumptions followed by direct steps alone work on a copy of the board as the round of assumptions found
    /// it, where a mark's ways are bits (way i of the mark: bit i, in the order of its stretch) and the ways a board
    /// rules out are found by the sets of ways that take each board: <see cref="snapTakes"/> holds, for each mark and
    /// each board, one bit per way that takes it, <see cref="alive"/> the ways still possible. An assumption starts
    /// from the copy and leaves the board itself untouched; the marks it changed are set back afterwards.
    /// </summary>
    private ulong[] snapTakes = [], alive = [];
    private int[] wordsAt = [], aliveAt = [], takesFrom = [], counts = [], touched = [];
    private UInt128[] reachNow = [], commonNow = [];
    private bool[] isTouched = [];
    private int touchedCount;

    private void Snapshot()
    {
        var n = puzzle.Count;
        if (wordsAt.Length < marks)
        {
            wordsAt = new int[marks]; aliveAt = new int[marks]; takesFrom = new int[marks]; counts = new int[marks];
            touched = new int[marks]; isTouched = new bool[marks];
            reachNow = new UInt128[marks]; commonNow = new UInt128[marks];
        }
        int aliveSize = 0, takesSize = 0;
        for (var o = 0; o < marks; o++)
        {
            wordsAt[o] = (main.Count[o] + 63) >> 6;
            aliveAt[o] = aliveSize;
            takesFrom[o] = takesSize;
            aliveSize += wordsAt[o];
            takesSize += wordsAt[o] * n;
        }
        if (alive.Length < aliveSize) alive = new ulong[Math.Max(aliveSize, 2 * alive.Length)];
        if (snapTakes.Length < takesSize) snapTakes = new ulong[Math.Max(takesSize, 2 * snapTakes.Length)];
        Array.Clear(snapTakes, 0, takesSize);
        for (var o = 0; o < marks; o++)
        {
            int words = wordsAt[o], at = takesFrom[o];
            for (var i = 0; i < main.Count[o]; i++)
                for (var rest = main.Groups[start[o] + i]; rest != 0; rest &= rest - 1)
                    snapTakes[at + (int)UInt128.TrailingZeroCount(rest) * words + (i >> 6)] |= 1UL << i;
            FillAlive(o);
            counts[o] = main.Count[o];
            reachNow[o] = savedReach[o];
            commonNow[o] = savedCommon[o];
        }
        touchedCount = 0;
    }

    /// <summary>Every way of the mark possible again, as the round of assumptions found it.</summary>
    private void FillAlive(int o)
    {
        var words = wordsAt[o];
        var span = alive.AsSpan(aliveAt[o], words);
        span.Fill(ulong.MaxValue);
        if ((main.Count[o] & 63) != 0) span[words - 1] = (1UL << (main.Count[o] & 63)) - 1;
    }

    private void Touch(int o)
    {
        if (isTouched[o]) return;
        isTouched[o] = true;
        touched[touchedCount++] = o;
    }

    /// <summary>The rounds of direct steps the assumption of way <paramref name="i"/> of mark <paramref name="m"/> (in
    /// the order of its stretch) takes to a contradiction, at most <paramref name="limit"/>; <see cref="int.MaxValue"/>
    /// when it reaches none by then. The same count as <see cref="Follow"/> without look-ahead.</summary>
    private int FollowDirect(int m, int i, int limit)
    {
        Touch(m);
        var span = alive.AsSpan(aliveAt[m], wordsAt[m]);
        span.Clear();
        span[i >> 6] = 1UL << i;
        counts[m] = 1;
        reachNow[m] = commonNow[m] = main.Groups[start[m] + i];
        var length = DirectRounds(limit);
        for (var t = 0; t < touchedCount; t++)
        {
            var o = touched[t];
            isTouched[o] = false;
            FillAlive(o);
            counts[o] = main.Count[o];
            reachNow[o] = savedReach[o];
            commonNow[o] = savedCommon[o];
        }
        touchedCount = 0;
        return length;
    }

    private int DirectRounds(int limit)
    {
        for (var round = 1; round <= limit; round++)
        {
            var outcome = BitRound();
            if (outcome == Outcome.Contradiction) return round - 1 == 0 ? 1 : round - 1;
            if (outcome == Outcome.Doomed) return round;
            if (outcome != Outcome.Changed) return int.MaxValue;
        }
        return BitSurvey(out _, out _) == Outcome.Contradiction ? limit : int.MaxValue;
    }

    /// <summary><see cref="Survey"/> on the copy.</summary>
    private Outcome BitSurvey(out UInt128 single, out UInt128 taken) => Tally(counts, reachNow, commonNow, out single, out taken);

    /// <summary><see cref="DirectRound"/> on the copy: the ways that take a board claimed by another mark, or miss a
    /// board only their mark reaches, go.</summary>
    private Outcome BitRound()
    {
        var survey = BitSurvey(out var single, out var taken);
        if (survey != Outcome.Changed) return survey;
        var changed = false;
        for (var m = 0; m < marks; m++)
        {
            UInt128 r = reachNow[m], c = commonNow[m];
            var required = single & r & ~c;
            var forbidden = taken & ~c & r;
            if (required == 0 && forbidden == 0) continue;
            changed = true;
            Touch(m);
            int words = wordsAt[m], at = takesFrom[m];
            var live = alive.AsSpan(aliveAt[m], words);
            for (var rest = forbidden; rest != 0; rest &= rest - 1)
            {
                var row = snapTakes.AsSpan(at + (int)UInt128.TrailingZeroCount(rest) * words, words);
                for (var w = 0; w < words; w++) live[w] &= ~row[w];
            }
            for (var rest = required; rest != 0; rest &= rest - 1)
            {
                var row = snapTakes.AsSpan(at + (int)UInt128.TrailingZeroCount(rest) * words, words);
                for (var w = 0; w < words; w++) live[w] &= row[w];
            }
            UInt128 nr = 0, nc = puzzle.All;
            var count = 0;
            var first = start[m];
            for (var w = 0; w < words; w++)
                for (var bits = live[w]; bits != 0; bits &= bits - 1)
                {
                    var g = main.Groups[first + (w << 6) + BitOperations.TrailingZeroCount(bits)];
                    nr |= g;
                    nc &= g;
                    count++;
                }
            counts[m] = count;
            reachNow[m] = nr;
            commonNow[m] = nc;
            if (count == 0) return Outcome.Doomed;
        }
        return changed ? Outcome.Changed : Outcome.Stalled;
    }

    /// <summary>The rounds the assumption of way <paramref name="k"/> of mark <paramref name="m"/> takes to a
    /// contradiction, at most <paramref name="limit"/>; <see cref="int.MaxValue"/> when it reaches none by then.</summary>
    private int Follow(int m, int k, int limit, bool lookAhead)
    {
        // The assumption is made on the board itself and taken back after: way k goes first in its stretch and is
        // the mark's only way; everything ruled out meanwhile is on the trail.
        var first = start[m];
        var count = main.Count[m];
        (main.Groups[first], main.Groups[k]) = (main.Groups[k], main.Groups[first]);
        main.Count[m] = 1;
        dirty[m] = true;
        trailing = true;
        var length = Rounds(limit, lookAhead);
        trailing = false;
        for (var i = trail.Count - 1; i >= 0; i--)
        {
            var (o, at) = trail[i];
            var last = start[o] + main.Count[o]++;
            (main.Groups[at], main.Groups[last]) = (main.Groups[last], main.Groups[at]);
        }
        trail.Clear();
        main.Count[m] = count;
        (main.Groups[first], main.Groups[k]) = (main.Groups[k], main.Groups[first]);
        // Every mark is as it was before the assumption, and so are the boards its ways take.
        for (var o = 0; o < marks; o++)
        {
            if (!dirty[o] && reach[o] == savedReach[o] && common[o] == savedCommon[o]) continue;
            reach[o] = savedReach[o];
            common[o] = savedCommon[o];
            dirty[o] = false;
        }
        return length;
    }

    private int Rounds(int limit, bool lookAhead)
    {
        for (var round = 1; round <= limit; round++)
        {
            var outcome = DirectRound(main);
            if (outcome == Outcome.Contradiction) return round - 1 == 0 ? 1 : round - 1;
            if (outcome == Outcome.Doomed) return round;
            if (outcome == Outcome.Solved) return int.MaxValue;
            if (outcome == Outcome.Stalled)
            {
                if (!lookAhead) return int.MaxValue;
                var look = LookAheadRound(main);
                if (look == Outcome.Contradiction) return round;
                if (look == Outcome.Stalled) return int.MaxValue;
            }
        }
        // Only whether the next round meets a contradiction matters: what it would rule out does not.
        return Survey(main, out _, out _) == Outcome.Contradiction ? limit : int.MaxValue;
    }

    private void Refresh(State s, int m)
    {
        if (!dirty[m]) return;
        UInt128 r = 0, c = puzzle.All;
        for (int k = start[m], end = start[m] + s.Count[m]; k < end; k++)
        {
            r |= s.Groups[k];
            c &= s.Groups[k];
        }
        reach[m] = r;
        common[m] = c;
        dirty[m] = false;
    }

    private void Kill(State s, int m, int k)
    {
        dirty[m] = true;
        if (trailing) trail.Add((m, k));
        var last = start[m] + --s.Count[m];
        (s.Groups[k], s.Groups[last]) = (s.Groups[last], s.Groups[k]);
    }

    /// <summary>Each mark's groups still possible: the first <c>Count[m]</c> of its stretch.</summary>
    private sealed class State(int marks, int groups)
    {
        public readonly UInt128[] Groups = new UInt128[groups];
        public readonly int[] Count = new int[marks];

    }
}
