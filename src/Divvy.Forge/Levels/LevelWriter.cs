using System.Text;

namespace Divvy.Forge.Levels;

/// <summary>Writes level files in the game's layout, one board per line, entries in board order.</summary>
public static class LevelWriter
{
    public static string ToText(BlockInfoWrapper level)
    {
        var sb = new StringBuilder();
        sb.Append("{\n \"blockInfos\": [\n");
        var infos = level.blockInfos.OrderBy(i => i.bi).ToArray();
        for (var k = 0; k < infos.Length; k++)
        {
            var i = infos[k];
            sb.Append($"  {{\"bi\": {i.bi}, \"gi\": {i.gi}, \"bn\": {i.bn}, \"bt\": {i.bt}, \"br\": {i.br}}}");
            sb.Append(k + 1 < infos.Length ? ",\n" : "\n");
        }
        sb.Append(" ]\n}\n");
        return sb.ToString();
    }

    /// <summary>Writes the level under its resource name below the folder (Phase1/Phase01Level001.json).</summary>
    public static string Write(string folder, int phase, int levelNumber, BlockInfoWrapper level)
    {
        var path = Path.Combine(folder, LevelCatalogue.ResourceName(phase, levelNumber) + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Divvy.Engine.StoredFolder.Replace(path, Encoding.UTF8.GetBytes(ToText(level)), ownerOnly: false);
        return path;
    }
}
