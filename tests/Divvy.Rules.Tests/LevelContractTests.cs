/*
 * Checks how level text becomes a level, which faults each depth of the contract reports, and how
 * the catalogue names and loads levels. Entries builds the JSON of a small sound level in which
 * single boards can be swapped for broken ones; Read parses it and passes it to
 * LevelContract.Check, giving one error text or null. The theories run tables of such texts
 * through Read at several depths, or through both of LevelJson's readers to compare them. The last
 * test goes through LevelCatalogue with lookups made up on the spot, so no level files are needed.
 */
namespace Divvy.Rules.Tests;

/// <summary>The level catalogue's reading and the contract's layers: each layer refuses what breaks it, the deeper
/// layers include the shallower, and a missing field is an error at every depth.</summary>
public class LevelContractTests
{
    /// <summary>A 3 × 3 level: a "3" on the bottom row, a "6" over the top two rows; solution: bottom row, the rest.</summary>
    private static string Entries(Func<int, string>? entry = null) =>
        "{\"blockInfos\":[" + string.Join(",", Enumerable.Range(0, 9).Select(b => entry?.Invoke(b) ??
            $"{{\"bi\":{b},\"gi\":{(b < 3 ? 0 : 1)},\"bn\":{(b == 0 ? 3 : b == 3 ? 6 : 0)},\"bt\":0,\"br\":0}}")) + "]}";

    /// <summary>
    /// Null means the level is sound to that depth. A parse error comes back before the depth is
    /// looked at, which is why a missing field gives the same message at every depth.
    /// </summary>
    private static string? Read(string text, LevelDepth depth)
    {
        // Phase 1 reads a 5 × 5 grid; these checks are of a 3 × 3 one.
        var level = LevelJson.Parse(text, out var error);
        return level is null ? error : LevelContract.Check(level, 3, depth);
    }

    /// <summary>
    /// Each row holds a name, the level text, a depth and a part of the expected error. With an
    /// error, the depth is the shallowest that refuses the level; with null, it is a depth that
    /// accepts it. An entry function returns null for the boards it leaves as they are. In the
    /// unconnected case board 2 moves to group 1 and board 6 to group 0: group 0 becomes 0, 1 and
    /// 6, where 6 touches neither of the others, while group 1 stays in one piece through boards 2
    /// and 5.
    /// </summary>
    public static TheoryData<string, string, LevelDepth, string?> Cases => new()
    {
        { "a level that keeps the whole contract", Entries(), LevelDepth.Solved, null },
        { "a missing field", Entries(b => b == 4 ? "{\"bi\":4,\"gi\":1,\"bt\":0,\"br\":0}" : null!), LevelDepth.Layout, "missing required properties" },
        { "a board index twice", Entries(b => b == 4 ? "{\"bi\":3,\"gi\":1,\"bn\":0,\"bt\":0,\"br\":0}" : null!), LevelDepth.Layout, "appears twice" },
        { "a shape type past 11", Entries(b => b == 4 ? "{\"bi\":4,\"gi\":1,\"bn\":0,\"bt\":12,\"br\":0}" : null!), LevelDepth.Layout, "shape type 12" },
        { "a one-board solution group", Entries(b => b == 8 ? "{\"bi\":8,\"gi\":5,\"bn\":0,\"bt\":0,\"br\":0}" : null!), LevelDepth.Walkable, "holds only board 8" },
        { "an unconnected solution group", Entries(b => b == 2 ? "{\"bi\":2,\"gi\":1,\"bn\":0,\"bt\":0,\"br\":0}" : b == 6 ? "{\"bi\":6,\"gi\":0,\"bn\":0,\"bt\":0,\"br\":0}" : null!), LevelDepth.Walkable, "not connected" },
        { "a group with no mark is walkable", Entries(b => b == 3 ? "{\"bi\":3,\"gi\":1,\"bn\":0,\"bt\":0,\"br\":0}" : null!), LevelDepth.Walkable, null },
        { "...but not solved", Entries(b => b == 3 ? "{\"bi\":3,\"gi\":1,\"bn\":0,\"bt\":0,\"br\":0}" : null!), LevelDepth.Solved, "0 marked boards" },
        { "a mark its group does not satisfy", Entries(b => b == 0 ? "{\"bi\":0,\"gi\":0,\"bn\":2,\"bt\":0,\"br\":0}" : null!), LevelDepth.Solved, "does not satisfy" },
        { "groups numbered apart, the lower on the later boards", Entries(b => $"{{\"bi\":{b},\"gi\":{(b < 3 ? 9 : 4)},\"bn\":{(b == 0 ? 3 : b == 3 ? 6 : 0)},\"bt\":0,\"br\":0}}"), LevelDepth.Solved, null },
        { "boards listed out of order", "{\"blockInfos\":[" + string.Join(",", Enumerable.Range(0, 9).Reverse().Select(b => $"{{\"bi\":{b},\"gi\":{(b < 3 ? 0 : 1)},\"bn\":{(b == 0 ? 3 : b == 3 ? 6 : 0)},\"bt\":0,\"br\":0}}")) + "]}", LevelDepth.Solved, null },
        { "a negative solution group", Entries(b => b == 5 ? "{\"bi\":5,\"gi\":-2,\"bn\":0,\"bt\":0,\"br\":0}" : null!), LevelDepth.Walkable, "board 5 has the negative solution group -2" },
        { "of two broken groups the lower is told", Entries(b => b switch
            {
                8 => "{\"bi\":8,\"gi\":7,\"bn\":0,\"bt\":0,\"br\":0}",
                2 => "{\"bi\":2,\"gi\":1,\"bn\":0,\"bt\":0,\"br\":0}",
                6 => "{\"bi\":6,\"gi\":0,\"bn\":0,\"bt\":0,\"br\":0}",
                _ => null!,
            }), LevelDepth.Walkable, "solution group 0 is not connected" },
    };

    /// <summary>Texts the two readers of a level must agree on: read alike, or both refused.</summary>
    public static TheoryData<string, string> Texts => new()
    {
        { "a sound level", Entries() },
        { "a missing field", Entries(b => b == 4 ? "{\"bi\":4,\"gi\":1,\"bt\":0,\"br\":0}" : null!) },
        { "a member a board lacks", Entries(b => b == 4 ? "{\"bi\":4,\"gi\":1,\"bn\":0,\"bt\":0,\"br\":0,\"bx\":0}" : null!) },
        { "a member the level lacks", Entries().Replace("{\"blockInfos\"", "{\"name\":1,\"blockInfos\"") },
        { "a name in other letters", Entries().Replace("\"gi\"", "\"GI\"") },
        { "a number as text", Entries(b => b == 4 ? "{\"bi\":4,\"gi\":\"1\",\"bn\":0,\"bt\":0,\"br\":0}" : null!) },
        { "a fraction", Entries(b => b == 4 ? "{\"bi\":4,\"gi\":1.5,\"bn\":0,\"bt\":0,\"br\":0}" : null!) },
        { "a number past an int", Entries(b => b == 4 ? "{\"bi\":4,\"gi\":4294967296,\"bn\":0,\"bt\":0,\"br\":0}" : null!) },
        { "a repeated field: the last counts", Entries(b => b == 4 ? "{\"bi\":4,\"gi\":0,\"gi\":1,\"bn\":0,\"bt\":0,\"br\":0}" : null!) },
        { "comments and trailing commas", Entries().Replace("[", "[ /* boards */").Replace("]}", ",]}") },
        { "an empty entry", Entries(b => b == 4 ? "null" : null!) },
        { "no list of boards", "{\"blockInfos\":null}" },
        { "no members", "{}" },
        { "a list, not a level", "[]" },
        { "null", "null" },
        { "not JSON", "{\"blockInfos\":[" },
        { "text after the level", Entries() + " 1" },
    };

    /// <summary>
    /// LevelJson.Parse sets the standard and FromText has to follow it, so the table does not say
    /// which texts are refused. A new row needs only a name and a text, but a change to what one
    /// reader accepts has to be made in the other too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Texts))]
    public void TheDocumentReaderReadsAsTheSerializerDoes(string what, string text)
    {
        var serialized = LevelJson.Parse(text, out _);
        var read = LevelJson.FromText(text);
        Assert.True((serialized is null) == (read is null), $"{what}: serializer {(serialized is null ? "refuses" : "reads")} it, document reader {(read is null ? "refuses" : "reads")} it");
        if (serialized is null) return;
        // A null list and a null entry get words of their own, so that a text both readers accept
        // can be compared without failing on the null and without passing for an empty list.
        string Fields(BlockInfoWrapper w) => w.blockInfos is null ? "none" : string.Join(";", w.blockInfos.Select(i => i is null ? "null" : $"{i.bi},{i.gi},{i.bn},{i.bt},{i.br}"));
        // The assertion on refusals has already shown that both are null or neither is, so read
        // cannot be null here.
        Assert.Equal(Fields(serialized), Fields(read!));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachLayerRefusesWhatBreaksItAndTheDeeperOnesToo(string what, string text, LevelDepth depth, string? expected)
    {
        // A refused level has to give the same message at every deeper layer, so the shallower
        // fault must be told first. With board 8 alone in group 5, group 1 keeps five boards under
        // a 6 and group 5 has no mark, yet at Solved the error is still "holds only board 8". An
        // accepted level is checked at its own depth alone, since a deeper layer may rightly
        // refuse it.
        for (var d = depth; d <= LevelDepth.Solved; d++)
        {
            var error = Read(text, d);
            if (expected is null && d == depth) Assert.True(error is null, $"{what}: {error}");
            else if (expected is not null) Assert.True(error?.Contains(expected) == true, $"{what} at {d}: {error}");
        }
        // One layer shallower has to accept the level, which pins the fault to the layer named in
        // the table. Layout is left out because it has no shallower layer to try.
        if (expected is not null && depth > LevelDepth.Layout)
            Assert.Null(Read(text, depth - 1));
    }

    [Fact]
    public void TheCatalogueNamesLevelsAndReadsThemThroughAnyLookup()
    {
        // The folder carries the bare phase number, while the file name pads the phase to two
        // digits and the level to three; the name refused below lacks the phase's padding.
        Assert.Equal("Phase7/Phase07Level160", LevelCatalogue.ResourceName(7, 160));
        Assert.True(LevelCatalogue.IsLevelName("Phase3/Phase03Level012"));
        Assert.False(LevelCatalogue.IsLevelName("Phase3/Phase3Level012"));
        Assert.Equal([5, 11, 12], new[] { LevelCatalogue.GridSide(1), LevelCatalogue.GridSide(7), LevelCatalogue.GridSide(8) });

        // A lookup that returns null is reported as a missing file, through the error and not an
        // exception.
        Assert.Null(LevelCatalogue.Load(_ => null, 1, 2, LevelDepth.Walkable, out var error));
        Assert.Equal("The level file Phase1/Phase01Level002 is missing.", error);
        Assert.Null(LevelCatalogue.Load(_ => Entries(), 1, 2, LevelDepth.Layout, out error));
        // Phase 1 expects 25 boards and Entries gives 0 to 8, so 9 is the first index found
        // missing.
        Assert.StartsWith("The level file Phase1/Phase01Level002 is broken: board index 9 is missing", error);
        // An exception thrown by the lookup is caught too, and its message is carried into the
        // error text.
        Assert.Null(LevelCatalogue.Load(_ => throw new IOException("no access"), 1, 2, LevelDepth.Layout, out error));
        Assert.Contains("cannot be read: no access", error);
    }
}
