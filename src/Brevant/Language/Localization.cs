/*
 * Serves translations to the rest of the program through static members that work on one
 * registered instance. OnCreate makes the serializer and calls Initialize, which registers the
 * first instance, takes the language from the data handler and fills the persistent store.
 * ChangeLanguage empties and refills that store, and AddLocalEntries adds to the local one, both
 * through AddEntries. Every static entry point looks the instance up through Registered, which
 * first drops a registration left by another engine run.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Resources;
using Engine.Runtime;

namespace Brevant.Language;

/// <summary>
/// Translates keys into the current language from two stores: persistent entries, loaded from its own tables and
/// reloaded on every language change, and local entries that scenes add and clear. Only the first instance registers.
/// </summary>
public sealed class Localization : Component
{
    private const string MissingTranslation = "[Missing]";

    private static Localization? _instance;
    /// <summary>
    /// The engine context _instance belongs to; EnterRun compares it with the current one on each
    /// lookup.
    /// </summary>
    private static EngineContext? _run;

    [Configured]
    private LocalizationDataHandler? _dataHandler;

    [Configured]
    private TextAsset[] _persistantFiles = [];

    /// <summary>
    /// Ordinal comparison makes keys case-sensitive, so "Menu" and "menu" are two entries.
    /// </summary>
    private readonly Dictionary<string, string> _persistantEntries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _localEntries = new(StringComparer.Ordinal);
    private Language _currentLanguage;
    private ISerializer _serializer = null!;

    public delegate void OnLocalizationUpdated();

    /// <summary>Called after every load into either store and after every language change.</summary>
    public static event OnLocalizationUpdated? OnUpdated;

    public static bool IsReady => Registered is not null;

    public static Language CurrentLanguage => Registered?._currentLanguage ?? Language.English;

    private static Localization? Registered
    {
        get
        {
            EnterRun();
            // A destroyed instance counts as none, even while the static field still refers to it.
            return _instance is null || _instance.IsDestroyed ? null : _instance;
        }
    }

    /// <summary>The text for the key in the current language, or "[Missing]"; the key itself while none is registered.</summary>
    public static string Translate(string key)
    {
        var instance = Registered;
        // A null key gives "[Missing]" whether or not an instance is registered, so the lookups
        // below never receive null.
        if (instance is null || key is null)
        {
            return key ?? MissingTranslation;
        }

        // The persistent store is asked first. Loading checks for duplicates only within one
        // store, so a key may be in both, and then the persistent text wins.
        if (instance._persistantEntries.TryGetValue(key, out var text) || instance._localEntries.TryGetValue(key, out text))
        {
            return text;
        }

        return MissingTranslation;
    }

    /// <summary>The text for the key in the current language; false, with no text, when neither store has the key.</summary>
    public static bool TryTranslate(string key, out string text)
    {
        text = string.Empty;
        var instance = Registered;
        if (instance is null || string.IsNullOrEmpty(key))
        {
            return false;
        }

        if (instance._persistantEntries.TryGetValue(key, out var found) || instance._localEntries.TryGetValue(key, out found))
        {
            text = found;
            return true;
        }

        return false;
    }

    public static void ChangeLanguage(Language language)
    {
        var instance = Registered;
        if (instance is null)
        {
            Log.Error($"The language cannot change to {language}: no Localization is running.");
            return;
        }

        // Must be set before the reload, because AddEntries picks each text by _currentLanguage.
        instance._currentLanguage = language;
        instance._dataHandler?.SaveLanguage(language);
        // Without this the reload would meet its own old keys, take the first for a duplicate and
        // stop.
        instance._persistantEntries.Clear();
        // Listeners are told only after a complete load; after a fault, the entries added before
        // it stay in the store.
        if (instance.AddEntries(instance._persistantFiles, instance._persistantEntries))
        {
            OnUpdated?.Invoke();
        }
    }

    public static void AddLocalEntries(IReadOnlyList<TextAsset?> entries)
    {
        var instance = Registered;
        if (instance is null)
        {
            Log.Error("Local entries cannot be added: no Localization is running.");
            return;
        }

        if (instance.AddEntries(entries ?? [], instance._localEntries))
        {
            OnUpdated?.Invoke();
        }
    }

    public static void ClearLocalEntries() => Registered?._localEntries.Clear();

    public void Initialize()
    {
        var registered = Registered;
        // Three cases: with no instance registered this one takes the place, a repeated call on
        // the registered one does nothing, and any other instance destroys its scene object
        // without loading a table.
        if (registered is null)
        {
            Context?.Scenes.MarkPersistent(SceneObject);
            _instance = this;
            if (_dataHandler is null)
            {
                Log.Error($"The Localization on '{SceneObject.Path}' has no data handler; it runs in {Language.English}.");
                _currentLanguage = Language.English;
            }
            else
            {
                _dataHandler.Initialize();
                // The saved data must be loaded before FindLanguage is read, since that property
                // decides from the cached record.
                _dataHandler.LoadData();
                _currentLanguage = _dataHandler.FindLanguage;
            }

            if (AddEntries(_persistantFiles, _persistantEntries))
            {
                OnUpdated?.Invoke();
            }
        }
        else if (registered != this)
        {
            Destroy(SceneObject);
        }
    }

    protected override void OnCreate()
    {
        // Has to exist before Initialize, whose load parses with it any table that was not parsed
        // ahead.
        _serializer = new JsonSerializer();
        Initialize();
    }

    protected override void OnDestroy()
    {
        // A surplus instance being destroyed must not unregister the one in use.
        if (_instance == this)
        {
            _instance = null;
        }
    }

    /// <summary>Adds every table's texts in the current language; false when a fault stopped the load.</summary>
    private bool AddEntries(IReadOnlyList<TextAsset?> sources, Dictionary<string, string> destination)
    {
        foreach (var source in sources)
        {
            if (source is null)
            {
                Log.Error("A translation table of the list is missing; it was skipped.");
                continue;
            }

            // Prefers the table parsed ahead by the worker, which may block until that parse ends;
            // without the service, or for a table it was not given, the text is parsed here.
            if (Context?.GetService<ParsedTranslationTables>() is not { } parsed || !parsed.TryGet(source, out var table))
            {
                table = _serializer.Unserialize<Dictionary<string, Dictionary<Language, string?>?>>(source.Text);
            }

            if (table is null)
            {
                continue;
            }

            foreach (var (key, texts) in table)
            {
                if (string.IsNullOrEmpty(key))
                {
                    continue;
                }

                string? text = null;
                // No texts at all, no entry for the language and a null text all stop the load,
                // while an empty string is accepted. In French, a table with "yes" in French, "no"
                // only in English and then "ok" stores "yes", logs "no" and returns false, so "ok"
                // and all later tables are not read.
                if (texts is null || !texts.TryGetValue(_currentLanguage, out text) || text is null)
                {
                    Log.Error(texts is null || texts.ContainsKey(_currentLanguage)
                        ? $"Translation table '{source.Name}': the key '{key}' has no text; the load stopped there."
                        : $"Translation table '{source.Name}': the key '{key}' has no {_currentLanguage} text; the load stopped there.");
                    return false;
                }

                // A key may occur once per store, across all tables loaded into it; the first text
                // is kept.
                if (!destination.TryAdd(key, text))
                {
                    Log.Error($"Translation table '{source.Name}': the key '{key}' is already loaded; the load stopped there.");
                    return false;
                }
            }
        }

        return true;
    }

    // The registration belongs to one run of the engine; a new run (a new test host) starts without one.
    private static void EnterRun()
    {
        var context = EngineContext.Current;
        if (context != _run)
        {
            _run = context;
            _instance = null;
        }
    }
}
