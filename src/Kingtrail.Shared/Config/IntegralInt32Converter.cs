using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kingtrail.Shared.Config;

/// <summary>
/// Reads a whole-number field from any JSON number that is a whole number in range: a table written by a
/// tool that prints 3 as 3.0 (or 1e2) is still the table it means. 3.5 is still refused.
/// </summary>
public sealed class IntegralInt32Converter : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw new JsonException($"expected a whole number, found {reader.TokenType}");
        }

        if (reader.TryGetInt32(out var value))
        {
            return value;
        }

        if (reader.TryGetDouble(out var number) && double.IsInteger(number) && number is >= int.MinValue and <= int.MaxValue)
        {
            return (int)number;
        }

        throw new JsonException($"{System.Text.Encoding.UTF8.GetString(reader.ValueSpan)} is not a whole number from {int.MinValue} to {int.MaxValue}");
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
