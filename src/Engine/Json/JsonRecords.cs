using Newtonsoft.Json;

namespace Engine.Json;

/// <summary>
/// Reads JSON that came from outside (a server's reply, a content map) into plain records: no type names or other
/// metadata are honoured, so "$type" is an ordinary, ignored member and no assembly is ever looked up by name.
/// </summary>
public static class JsonRecords
{
    private static readonly JsonSerializerSettings Settings = new()
    {
        ContractResolver = DataContractResolver.Instance,
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        MaxDepth = 64,
    };

    /// <summary>Throws <see cref="JsonException"/> when the text is not JSON or does not fit the record.</summary>
    public static T? FromJson<T>(string json) => JsonConvert.DeserializeObject<T>(json, Settings);

    public static bool TryFromJson<T>(string? json, out T? record, out string error)
    {
        record = default;
        error = string.Empty;
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "The text is empty.";
            return false;
        }

        try
        {
            record = FromJson<T>(json);
            if (record is null)
            {
                error = "The text holds no value.";
                return false;
            }

            return true;
        }
        catch (JsonException ex)
        {
            error = Describe(ex);
            return false;
        }
    }

    /// <summary>What went wrong, by position only: the library's own message quotes the text it read.</summary>
    public static string Describe(JsonException exception) => exception switch
    {
        JsonReaderException reader => $"not valid JSON (line {reader.LineNumber}, position {reader.LinePosition})",
        JsonSerializationException serialization => $"a value does not fit the record (line {serialization.LineNumber}, position {serialization.LinePosition})",
        _ => "not readable JSON",
    };

    public static string ToJson(object value) => JsonConvert.SerializeObject(value, Formatting.None, Settings);
}
