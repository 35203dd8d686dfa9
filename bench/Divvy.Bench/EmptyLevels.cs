using Divvy.Engine;
using Divvy.Game.Play;

namespace Divvy.Bench;

/// <summary>Level files for every phase's first level: the whole grid unmarked, so any side can be measured.</summary>
public sealed class EmptyLevels : IResourceStore
{
    public string? LoadText(string name)
    {
        for (var phase = 1; phase <= 7; phase++)
        {
            if (name != LevelFiles.ResourceName(phase, 1)) continue;
            var side = LevelFiles.GridSide(phase);
            var boards = Enumerable.Range(0, side * side).Select(i => $"{{\"bi\":{i},\"gi\":0,\"bn\":0,\"bt\":0,\"br\":0}}");
            return "{\"blockInfos\":[" + string.Join(",", boards) + "]}";
        }
        return null;
    }
}
