using Newtonsoft.Json;

namespace Engine.Json;

/// <summary>Reads JSON (a server's reply, a content map) into plain records; no type names are honoured.</summary>
public static class JsonRecords
{
    private static readonly JsonSerializerSettings Settings = new()
    {
        ContractResolver = DataContractResolver.Instance,
        TypeNameHandling = TypeNameHandling.None,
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
            error = ex.Message;
            return false;
        }
    }

    public static string ToJson(object value) => JsonConvert.SerializeObject(value, Formatting.None, Settings);
}
