using System.Reflection;
using Brevant.Language;
using Engine.Authoring;
using Engine.Core;
using Engine.Resources;

namespace Veyla.Assets;

/// <summary>The app's translation tables, shipped inside the assembly, and the localization template that loads them.</summary>
public static class LocalizationTables
{
    public const string TemplateName = "Localization";

    private const string ResourcePrefix = "Localization/";
    private const string Extension = ".json";

    /// <summary>The asset names of the tables, "Localization/" followed by the file name without extension.</summary>
    public static IReadOnlyList<string> Names { get; } = typeof(LocalizationTables).Assembly.GetManifestResourceNames()
        .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(Extension, StringComparison.Ordinal))
        .Select(n => n[..^Extension.Length])
        .Order(StringComparer.Ordinal)
        .ToArray();

    public static void Register(ResourceStore resources)
    {
        foreach (var name in Names)
        {
            resources.RegisterAsset(name, () => new TextAsset(Read(name + Extension)));
        }

        resources.RegisterTemplate(TemplateName, () => BuildTemplate(resources));
    }

    /// <summary>Starts parsing every table on a worker, so the first scene with texts does not parse them in its frame.</summary>
    public static void ParseAhead(Engine.Runtime.EngineContext context)
    {
        var tables = Names.Select(name => context.Resources.Load<TextAsset>(name)).OfType<TextAsset>().ToArray();
        Brevant.Language.ParsedTranslationTables.Start(context, tables);
    }

    private static SceneObject BuildTemplate(ResourceStore resources)
    {
        var template = new SceneObject(TemplateName);
        var handler = template.AddComponent<LocalizationDataHandler>();
        var tables = Names.Select(name => resources.Load<TextAsset>(name)
            ?? throw new AuthoringException($"The translation table '{name}' is not registered.")).ToArray();
        template.AddComponent<Localization>()
            .Configure("_dataHandler", handler)
            .Configure("_persistantFiles", tables);
        return template;
    }

    /// <summary>One text of a table in one language, read straight from the table (no engine needed); the key when absent.</summary>
    public static string TextIn(string table, string key, Brevant.Language.Language language)
    {
        var entries = Newtonsoft.Json.Linq.JObject.Parse(Read(ResourcePrefix + table + Extension));
        return entries[key]?[language.ToString()]?.ToString() ?? key;
    }

    private static string Read(string resourceName)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resourceName)
            ?? throw new InvalidOperationException($"The table '{resourceName}' is not in the assembly.");
        using var reader = new StreamReader(stream, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
