using Engine.IO;
using Engine.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Json;

/// <summary>
/// A small settings file the user edits by hand: a JSON object whose members are read one by one. A member that
/// is null or of the wrong type counts as absent, and every problem is logged as a warning that names the file
/// and the member, never a value read from it (a settings file may hold a secret).
/// </summary>
public sealed class SettingsFile
{
    /// <summary>Settings files are a few hundred bytes; anything larger is refused unread.</summary>
    public const long MaxBytes = 64 * 1024;

    private static readonly JsonLoadSettings LoadSettings = new()
    {
        CommentHandling = CommentHandling.Ignore,
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Replace,
    };

    private readonly JObject? _root;
    private readonly string _description;

    private SettingsFile(string path, string description, JObject? root)
    {
        Path = path;
        _description = description;
        _root = root;
    }

    public string Path { get; }

    /// <summary>True when the file was there and held a JSON object.</summary>
    public bool IsRead => _root is not null;

    /// <summary>Reads the file; a missing file is silently empty, an unreadable one is empty with a warning.</summary>
    public static SettingsFile Read(string path, string description)
    {
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return new SettingsFile(path, description, null);
        }

        if (!RegularFile.TryReadAllText(path, MaxBytes, out var text, out var problem))
        {
            Log.Warning($"The file '{path}' ({description}) cannot be read: {problem}; using the defaults.");
            return new SettingsFile(path, description, null);
        }

        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, MaxDepth = 16 };
            var token = JToken.ReadFrom(reader, LoadSettings);
            if (reader.Read() && reader.TokenType != JsonToken.Comment)
            {
                Log.Warning($"The file '{path}' ({description}) holds more than one JSON value; using the defaults.");
                return new SettingsFile(path, description, null);
            }

            if (token is not JObject root)
            {
                Log.Warning($"The file '{path}' ({description}) is not a JSON object (it is {Describe(token.Type)}); using the defaults.");
                return new SettingsFile(path, description, null);
            }

            return new SettingsFile(path, description, root);
        }
        catch (JsonReaderException ex)
        {
            // The reader's message can quote what it read; its position cannot.
            Log.Warning($"The file '{path}' ({description}) is not valid JSON (line {ex.LineNumber}, position {ex.LinePosition}); using the defaults.");
        }

        return new SettingsFile(path, description, null);
    }

    /// <summary>The member's text; null when absent, null or not a text (a warning says which).</summary>
    public string? Text(string member)
    {
        if (_root is null || !_root.TryGetValue(member, StringComparison.OrdinalIgnoreCase, out var token))
        {
            return null;
        }

        if (token.Type == JTokenType.String)
        {
            return (string?)token;
        }

        Log.Warning($"The file '{Path}' ({_description}): \"{member}\" is {Describe(token.Type)}, not a text; it is ignored.");
        return null;
    }

    private static string Describe(JTokenType type) => type switch
    {
        JTokenType.Null or JTokenType.Undefined => "null",
        JTokenType.Object => "an object",
        JTokenType.Array => "a list",
        JTokenType.Integer or JTokenType.Float => "a number",
        JTokenType.Boolean => "true or false",
        JTokenType.String => "a text",
        _ => "a " + type.ToString().ToLowerInvariant(),
    };
}
