using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace Engine.Json;

/// <summary>
/// The data-file format: indented JSON with two blanks, line feeds, floats in plain decimal notation with ".0" after
/// whole numbers, enumerations as numbers, every member written, and "$type" only where a nested value's run-time
/// type differs from its declared type (never at the top level).
/// </summary>
public static class DataJson
{
    private static readonly JsonSerializer Serializer = JsonSerializer.Create(new JsonSerializerSettings
    {
        ContractResolver = DataContractResolver.Instance,
        TypeNameHandling = TypeNameHandling.Auto,

        // Hand-edited files do not always keep "$type" first; it is honoured wherever it stands.
        MetadataPropertyHandling = MetadataPropertyHandling.ReadAhead,
        TypeNameAssemblyFormatHandling = TypeNameAssemblyFormatHandling.Simple,
        SerializationBinder = DataTypeBinder.Instance,
        NullValueHandling = NullValueHandling.Include,
        DefaultValueHandling = DefaultValueHandling.Include,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        FloatFormatHandling = FloatFormatHandling.String,
        Culture = CultureInfo.InvariantCulture,
        Formatting = Formatting.Indented,
        Converters = [DecimalNotationConverter.Instance],
    });

    private const char ByteOrderMark = '\uFEFF';

    public static string Serialize(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var builder = new StringBuilder(256);
        using var text = new StringWriter(builder, CultureInfo.InvariantCulture) { NewLine = "\n" };
        using var writer = new JsonTextWriter(text) { Formatting = Formatting.Indented, Indentation = 2, IndentChar = ' ' };

        // The run-time type is the declared type, so the top-level object never carries "$type".
        Serializer.Serialize(writer, value, value.GetType());
        writer.Flush();
        return builder.ToString();
    }

    /// <summary>
    /// Writes a fresh record of the type and reads it back, so the serializer's first use of the type (its contract,
    /// tens of milliseconds) is paid by the caller's thread, not by a frame that reads or saves such a record.
    /// </summary>
    public static void WarmUp(Type recordType)
    {
        var written = Serialize(Activator.CreateInstance(recordType)!);
        using var reader = new JsonTextReader(new StringReader(written));
        Serializer.Deserialize(reader, recordType);
    }

    /// <summary>Reads a data file's text; throws <see cref="JsonException"/> when it is not of the format.</summary>
    public static T? Deserialize<T>(string text)
    {
        ArgumentNullException.ThrowIfNull(text);

        // A byte-order mark that survived decoding is not part of the data.
        if (text.Length > 0 && text[0] == ByteOrderMark)
        {
            text = text[1..];
        }

        using var reader = new JsonTextReader(new StringReader(text)) { FloatParseHandling = FloatParseHandling.Double };
        var value = Serializer.Deserialize<T>(reader);
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
            {
                throw new JsonReaderException($"Unexpected content after the end of the data at line {reader.LineNumber}, position {reader.LinePosition}.");
            }
        }

        return value;
    }
}
