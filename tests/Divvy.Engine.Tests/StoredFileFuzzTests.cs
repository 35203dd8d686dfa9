/*
 * Feeds randomly damaged bytes to Settings, FileConsentSdk and AdConfig and gathers problems in a
 * list, so that one bad mutant does not hide the rest. Mutate damages a valid text for each
 * reader, using a Random seeded with the mutant's number. Settings get the full check, from the
 * copy kept aside to a second opening; for the consent and ad files it is enough that nothing
 * throws. The single assertion at the end reports the failures collected.
 */
using System.Text;
using Xunit.Abstractions;

namespace Divvy.Engine.Tests;

/// <summary>
/// Damaged copies of a settings file, a consent file and an ad configuration through their readers: nothing throws,
/// a damaged settings file is kept aside byte for byte, and what is written back opens cleanly with the same values.
/// DIVVY_FUZZ_MUTANTS sets how many of each (300 unless given).
/// </summary>
public sealed class StoredFileFuzzTests(ITestOutputHelper output)
{
    private const string SettingsText = """
        {
          "HintCount": 7,
          "AudioOnOff": 1,
          "Phase1CompletedLevel": 160,
          "Phase2CompletedLevel": 42,
          "Phase3CompletedLevel": 3
        }
        """;

    private const string ConsentText = """{ "decision": "allow", "decidedUtc": "2026-01-01T00:00:00.0000000Z" }""";

    private const string AdsText = """
        { "units": { "androidRewardedUnitId": "house/rewarded" }, "fill": "noFill", "loadDelaySeconds": 2, "rewardSeconds": 1.5 }
        """;

    /// <summary>
    /// Besides stray syntax, these include a number beyond the range of double (1e400), one past
    /// int.MaxValue (2147483648), an unpaired surrogate escape and a raw NUL character.
    /// </summary>
    private static readonly string[] Pieces =
        ["\"", "{", "}", "[", "]", ",", ":", "null", "1e400", "-1", "2147483648", "3.5", "\\ud800", "\\u0000", "//", "/*", "\u00ff", "\0"];

    /// <summary>
    /// A variable that is missing, not a number, zero or negative falls back to 300.
    /// </summary>
    private static int Mutants =>
        int.TryParse(Environment.GetEnvironmentVariable("DIVVY_FUZZ_MUTANTS"), out var n) && n > 0 ? n : 300;

    [Fact]
    public void Damaged_stored_files_never_throw_and_settings_keep_the_damaged_copy_and_the_readable_values()
    {
        using var dir = new TempFolder();
        var failures = new List<string>();
        int settingsDamaged = 0, valuesKept = 0, consentRead = 0;
        for (var i = 0; i < Mutants; i++)
        {
            // Seeding with i lets a reported mutant be made again. The three Mutate calls draw
            // from this one sequence, so changing their order or number changes the later files.
            var random = new Random(i);
            var bytes = Mutate(random, Encoding.UTF8.GetBytes(SettingsText));
            // A folder for each mutant keeps the copies set aside by one from mixing with those of
            // another.
            var folder = Path.Combine(dir.Path, i.ToString());
            Directory.CreateDirectory(folder);
            var file = Path.Combine(folder, "settings.json");
            File.WriteAllBytes(file, bytes);
            try
            {
                var messages = new List<string>();
                var settings = Settings.Open(file, messages.Add);
                // Not every mutant is damaged as far as the reader is concerned: a changed digit
                // can still be valid JSON, and then nothing is moved aside.
                if (settings.MovedAsideTo is { } aside)
                {
                    settingsDamaged++;
                    if (!File.ReadAllBytes(aside).AsSpan().SequenceEqual(bytes)) failures.Add($"settings mutant {i}: the copy kept aside differs");
                    if (messages.Count != 1) failures.Add($"settings mutant {i}: {messages.Count} messages");
                }
                valuesKept += settings.All.Count;
                var again = new List<string>();
                // Nothing is set between the two openings, so after damage the first Open itself
                // must have left a file that reads without a message.
                var reopened = Settings.Open(file, again.Add);
                if (again.Count > 0) failures.Add($"settings mutant {i}: what was written back does not open cleanly: {again[0]}");
                // Sorting by key makes the comparison independent of the order in which entries
                // are listed.
                if (!reopened.All.OrderBy(kv => kv.Key).SequenceEqual(settings.All.OrderBy(kv => kv.Key)))
                    failures.Add($"settings mutant {i}: reopened values differ");

                var consentFile = Path.Combine(folder, "consent.json");
                File.WriteAllBytes(consentFile, Mutate(random, Encoding.UTF8.GetBytes(ConsentText)));
                var consent = new FileConsentSdk(consentFile);
                consent.RequestConsentInfoUpdate(new ConsentRequestParameters(), _ => { });
                // A lost decision is not a failure; the count only goes into the output.
                if (consent.Decision is not null) consentRead++;

                var adsFile = Path.Combine(folder, "ads.json");
                File.WriteAllBytes(adsFile, Mutate(random, Encoding.UTF8.GetBytes(AdsText)));
                AdConfig.Load(adsFile);
            }
            catch (Exception e)
            {
                // An exception ends the remaining checks for this mutant, but the loop goes on to
                // the next.
                failures.Add($"mutant {i}: {e.GetType().Name}: {e.Message}");
            }
        }
        output.WriteLine($"{Mutants} mutants of each file: {settingsDamaged} settings files kept aside, {valuesKept} values kept in all, " +
                         $"{consentRead} consent files still holding a decision");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }

    /// <summary>One to three damages: bytes flipped, cut, or a piece of JSON syntax or a hostile value put in.</summary>
    private static byte[] Mutate(Random random, byte[] bytes)
    {
        var list = bytes.ToList();
        // Next(1, 4) gives 1 to 3 rounds; an emptied list stops the loop early, as Next(0) would
        // leave no valid position.
        for (var k = random.Next(1, 4); k > 0 && list.Count > 0; k--)
        {
            var at = random.Next(list.Count);
            switch (random.Next(4))
            {
                case 0: list[at] = (byte)random.Next(256); break;
                // Removes 1 to 7 bytes, capped at the end of the list: at = 10 of 12 bytes removes
                // two at most.
                case 1: list.RemoveRange(at, Math.Min(random.Next(1, 8), list.Count - at)); break;
                case 2: list.InsertRange(at, Encoding.UTF8.GetBytes(Pieces[random.Next(Pieces.Length)])); break;
                // Cuts everything from this position on, like a write that was broken off;
                // position 0 leaves an empty file.
                default: list.RemoveRange(at, list.Count - at); break;
            }
        }
        return list.ToArray();
    }
}
