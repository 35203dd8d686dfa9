/*
 * Turns a level's text into a damaged copy and says what was done, so that a failing mutant can be
 * understood from its message. Mutate decides how many damages to make and applies MutateOnce that
 * many times, each to the result of the one before. Everything works on plain text with regular
 * expressions instead of parsed JSON, because the result need not be valid JSON. All choices come
 * from one seeded Random, so adding, removing or reordering a draw changes which mutant a seed
 * gives.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Divvy.Forge.Tests;

/// <summary>
/// Damages a level file's text the ways a hand edit, a bad tool or a hostile file might: numbers swapped for values
/// outside every range or for other kinds of value, members renamed, entries lost or doubled, text cut or garbled,
/// every group number moved near the largest integer. The same seed gives the same mutant.
/// </summary>
public sealed partial class LevelMutator(int seed)
{
    /// <summary>
    /// Put into the text as they stand, so the quoted ones become JSON strings. 2147483647 and
    /// -2147483648 are the limits of int, 2147483648 is one past them, 1e400 is too large for a
    /// double, and the last is half of a surrogate pair.
    /// </summary>
    private static readonly string[] HostileValues =
    [
        "-1", "0", "1", "3", "4", "11", "12", "15", "25", "26", "121", "1000000", "2147483647", "-2147483648",
        "2147483648", "1e400", "3.5", "-0", "\"3\"", "null", "true", "[]", "{}", "\"\\ud800\"",
    ];

    private static readonly string[] Members = ["bi", "gi", "bn", "bt", "br", "blockInfos"];

    private readonly Random random = new(seed);

    /// <summary>One damage to the text, now and then two or three, and what they were.</summary>
    public (string Text, string Described) Mutate(string text)
    {
        var described = new List<string>();
        // One time in four the count is 2 or 3, since the upper bound of Next is exclusive;
        // otherwise it is 1.
        var count = random.Next(4) == 0 ? random.Next(2, 4) : 1;
        for (var i = 0; i < count; i++)
        {
            // Positions in a description refer to the text as it was before that damage, not to
            // the file first given.
            var (next, what) = MutateOnce(text);
            text = next;
            described.Add(what);
        }
        return (text, string.Join("; ", described));
    }

    private (string, string) MutateOnce(string text)
    {
        // An earlier cut at position 0 can leave nothing, and further damages then pass the empty
        // text through.
        if (text.Length == 0) return (text, "nothing left to damage");
        switch (random.Next(10))
        {
            // Three of the ten draws land here, so changed numbers are the commonest damage.
            case 0 or 1 or 2:
            {
                var numbers = Number().Matches(text);
                if (numbers.Count == 0) return (text, "no number to change");
                var m = numbers[random.Next(numbers.Count)];
                // Half the time a small number, which often still reads as a level with other marks or groups.
                var value = random.Next(2) == 0 ? random.Next(0, 13).ToString() : HostileValues[random.Next(HostileValues.Length)];
                return (text[..m.Index] + value + text[(m.Index + m.Length)..], $"a number at {m.Index} became {value}");
            }
            case 3:
            {
                var member = Members[random.Next(Members.Length)];
                var name = random.Next(3) switch { 0 => member + "x", 1 => "\\ud800", _ => member.ToUpperInvariant() };
                // The search starts at a random place so that any board's member can be hit, and
                // falls back to the first one in the text when none follows.
                var at = text.IndexOf($"\"{member}\"", random.Next(text.Length), StringComparison.Ordinal);
                if (at < 0) at = text.IndexOf($"\"{member}\"", StringComparison.Ordinal);
                return at < 0 ? (text, "no member to rename")
                    : (text[..(at + 1)] + name + text[(at + 1 + member.Length)..], $"member {member} at {at} became {name}");
            }
            case 4:
            {
                var entries = Entry().Matches(text);
                if (entries.Count == 0) return (text, "no entry to remove or double");
                var e = entries[random.Next(entries.Count)];
                // Removal also takes the comma after the entry. Removing the last of several
                // leaves the comma before it, which makes a trailing comma.
                return random.Next(2) == 0
                    ? (text[..e.Index] + text[(e.Index + e.Length)..].TrimStart(',', ' ', '\n'), $"entry at {e.Index} removed")
                    : (text[..e.Index] + e.Value + ", " + text[e.Index..], $"entry at {e.Index} doubled");
            }
            case 5:
            {
                var at = random.Next(text.Length);
                // Cuts 1 to 11 characters, fewer when the text ends sooner.
                var length = Math.Min(random.Next(1, 12), text.Length - at);
                return (text.Remove(at, length), $"{length} characters cut at {at}");
            }
            case 6:
            {
                var at = random.Next(text.Length);
                var c = (char)random.Next(1, 256);
                return (text.Insert(at, c.ToString()), $"character {(int)c} put in at {at}");
            }
            case 7:
            {
                var at = random.Next(text.Length);
                return (text[..at], $"cut short at {at}");
            }
            case 8:
                // Only the last three digits count: group 0 becomes 2147483647 and group 3 becomes
                // 2147483644. Groups numbered below 1000 therefore stay distinct, and the level
                // may keep its grouping while its numbers sit at the edge of int.
                return (Group().Replace(text, m => $"\"gi\": {int.MaxValue - long.Parse(m.Groups[1].Value) % 1000}"), "every group number near the largest integer");
            default:
            {
                var entries = Entry().Matches(text);
                if (entries.Count == 0) return (text, "no entry to swap");
                var a = entries[random.Next(entries.Count)];
                var b = entries[random.Next(entries.Count)];
                if (a.Index == b.Index) return (text, "an entry swapped with itself");
                // The slices below need the entry that comes earlier in the text first; the text
                // between the two stays where it was.
                var (first, second) = a.Index < b.Index ? (a, b) : (b, a);
                var sb = new StringBuilder(text[..first.Index]).Append(second.Value)
                    .Append(text[(first.Index + first.Length)..second.Index]).Append(first.Value).Append(text[(second.Index + second.Length)..]);
                return (sb.ToString(), $"entries at {first.Index} and {second.Index} swapped");
            }
        }
    }

    [GeneratedRegex(@"-?\d+")]
    private static partial Regex Number();

    /// <summary>
    /// Matches braces with no braces inside, so it finds the board entries and not the object
    /// around them.
    /// </summary>
    [GeneratedRegex(@"\{[^{}]*\}")]
    private static partial Regex Entry();

    /// <summary>
    /// At most 18 digits are captured, which always fits the long that the replacement parses.
    /// </summary>
    [GeneratedRegex(@"""gi"":\s*(\d{1,18})")]
    private static partial Regex Group();
}
