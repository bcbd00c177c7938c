using Brevant.Language;
using Engine.Authoring;
using Engine.Core;
using Engine.Resources;

namespace Brevant.Tests.Language;

/// <summary>Builders for translation tables and localization objects, and a counter of update notifications.</summary>
internal static class LocalizationWorld
{
    public static TextAsset Table(string name, string json) => new(json) { Name = name };

    /// <summary>A table in which every key has the same text, tagged with the language, in every language.</summary>
    public static TextAsset KeysTable(string name, params string[] keys)
    {
        var members = keys.Select(key => $"\"{key}\": {{ " + string.Join(", ", Enum.GetNames<Brevant.Language.Language>()
            .Select(language => $"\"{language}\": \"{key} in {language}\"")) + " }");
        return Table(name, "{\n" + string.Join(",\n", members) + "\n}");
    }

    public static SceneObject LocalizationTemplate(params TextAsset[] persistentTables)
    {
        var template = new SceneObject("Localization");
        var handler = template.AddComponent<LocalizationDataHandler>();
        template.AddComponent<Localization>()
            .Configure("_dataHandler", handler)
            .Configure("_persistantFiles", persistentTables);
        return template;
    }

    public static SceneObject SpawnLocalization(this TestWorld world, params TextAsset[] persistentTables) =>
        world.Host.Context.Instantiate(LocalizationTemplate(persistentTables));
}

/// <summary>Counts update notifications while it lives.</summary>
internal sealed class UpdateCounter : IDisposable
{
    private readonly Localization.OnLocalizationUpdated _listener;

    public UpdateCounter()
    {
        _listener = () => Count++;
        Localization.OnUpdated += _listener;
    }

    public int Count { get; private set; }

    public void Dispose() => Localization.OnUpdated -= _listener;
}
