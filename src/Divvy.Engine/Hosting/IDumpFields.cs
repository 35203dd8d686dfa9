using System.Text.Json;

namespace Divvy.Engine;

/// <summary>A component that adds fields of its own to its object's entry in a scene dump.</summary>
public interface IDumpFields
{
    void WriteDumpFields(Utf8JsonWriter writer);
}
