#:project ../src/Divvy.Engine
// Writes the settings file in the given data folder as fast as it can, for the fuzz script to kill mid-write.
// With --open-only it opens the settings once (which tidies what killed writers left) and prints how many keys it read.
// With --phase P --to N it stores phase P's progress 1, 2, … N as a copy of the game clearing levels does, and exits
// with 0 when every write reached the disk, 3 when one failed (a full disk, say).
using Divvy.Engine;

var file = Path.Combine(args[0], "settings.json");
var rules = new SettingRules().Declare("HintCount", 0, int.MaxValue);
for (var p = 1; p <= 7; p++) rules.Declare($"Phase{p}CompletedLevel", 0, 160, SettingMerge.Greatest);
var settings = Settings.Open(file, Console.Error.WriteLine, rules);
if (args.Length > 1 && args[1] == "--open-only")
{
    Console.WriteLine(settings.All.Count);
    return 0;
}
if (args.Length > 4 && args[1] == "--phase")
{
    var phase = int.Parse(args[2]);
    var to = int.Parse(args[4]);
    var failed = false;
    for (var level = 1; level <= to; level++)
    {
        settings.SetInt($"Phase{phase}CompletedLevel", level);
        settings.SetInt("HintCount", level);
        failed |= settings.SaveProblem is not null;
    }
    return failed ? 3 : 0;
}
for (var i = 0; ; i++)
{
    settings.SetInt("HintCount", i);
    settings.SetInt("Phase" + (i % 7 + 1) + "CompletedLevel", i % 161);
}
