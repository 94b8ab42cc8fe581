using System.Text.Json;

namespace Kingtrail.Shared.Config;

/// <summary>
/// Reads a configuration file: one JSON object whose member names are the record ids and whose values
/// are the records. Record members match fields in any letter case; members a record lacks are ignored,
/// fields the file leaves out keep their defaults.
/// </summary>
public static class ConfigTable
{
    /// <summary>The reader settings of every shared file, the world layout's too.</summary>
    public static JsonSerializerOptions Json { get; } = CreateOptions();

    /// <summary>
    /// The records of <paramref name="text"/> by id; a <see cref="JsonException"/> when it is not such a
    /// table. A record written as null is refused too: every screen that lists a table would trip on it.
    /// </summary>
    public static Dictionary<int, T> Read<T>(string text)
    {
        var table = JsonSerializer.Deserialize<Dictionary<int, T?>>(text, Json) ?? throw new JsonException("the file holds null, not a table");
        foreach (var (id, record) in table)
        {
            if (record is null)
            {
                throw new JsonException($"record {id} is null, not a record");
            }
        }

        return table!;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            // a null where a text or a list belongs is a broken file, not a record with a hole in it
            RespectNullableAnnotations = true,
            Converters = { new IntegralInt32Converter() },
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
