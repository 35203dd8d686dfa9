using Divvy.Engine;

namespace Divvy.Game.Tests;

/// <summary>Resources held in memory, for fixture levels written inside a test.</summary>
public sealed class TextResourceStore(IReadOnlyDictionary<string, string> texts) : IResourceStore
{
    public string? LoadText(string name) => texts.TryGetValue(name, out var text) ? text : null;
}
