using System.Runtime.CompilerServices;
using Engine.Resources;
using Engine.Routines;
using Engine.Runtime;

namespace Brevant.Language;

/// <summary>
/// Translation tables parsed by a worker ahead of need (parsing them all takes tens of milliseconds), for the
/// <see cref="Localization"/> that loads them: a table the worker has not finished is not waited for, the
/// localization parses it itself.
/// </summary>
public sealed class ParsedTranslationTables
{
    private readonly ConditionalWeakTable<TextAsset, Task<Dictionary<string, Dictionary<Language, string?>?>?>> _tables = new();

    private ParsedTranslationTables()
    {
    }

    /// <summary>Starts parsing the tables on a worker and makes the result a service of the engine.</summary>
    public static ParsedTranslationTables Start(EngineContext context, IReadOnlyList<TextAsset> tables)
    {
        var parsed = new ParsedTranslationTables();
        var serializer = new JsonSerializer();
        foreach (var table in tables)
        {
            parsed._tables.Add(table, Task.Run(() => serializer.Unserialize<Dictionary<string, Dictionary<Language, string?>?>>(table.Text)));
        }

        context.SetService(parsed);
        return parsed;
    }

    /// <summary>The parsed table once the worker has finished it; false while it is on it, when it failed, or for a table it was not given.</summary>
    public bool TryGet(TextAsset table, out Dictionary<string, Dictionary<Language, string?>?>? parsed)
    {
        parsed = null;
        return _tables.TryGetValue(table, out var parsing) && parsing.TryGetResult(out parsed);
    }
}
