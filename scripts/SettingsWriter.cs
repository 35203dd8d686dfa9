#:project ../src/Divvy.Engine
// Writes the settings file in the given data folder as fast as it can, for the fuzz script to kill mid-write.
// With --open-only it opens the settings once (which tidies what killed writers left) and prints how many keys it read.
using Divvy.Engine;

var file = Path.Combine(args[0], "settings.json");
var settings = Settings.Open(file, Console.Error.WriteLine);
if (args.Length > 1 && args[1] == "--open-only")
{
    Console.WriteLine(settings.All.Count);
    return;
}
for (var i = 0; ; i++)
{
    settings.SetInt("HintCount", i);
    settings.SetInt("Phase" + (i % 7 + 1) + "CompletedLevel", i % 161);
}
