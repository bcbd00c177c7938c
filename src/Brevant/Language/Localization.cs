/*
 * Keeps one registered instance per engine and answers static lookups from its two dictionaries.
 * OnCreate calls Initialize, which registers the instance, gets the language from the data handler
 * and fills the persistent store; a further instance destroys its own scene object instead.
 * AddEntries is the loader behind both stores and reads the current language, so that field must
 * be set before it runs. Listeners are held in the engine's Registration rather than in the
 * instance, so they can subscribe before an instance exists and stay subscribed after it is
 * destroyed.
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

    [Configured]
    private LocalizationDataHandler? _dataHandler;

    [Configured]
    private TextAsset[] _persistantFiles = [];

    /// <summary>
    /// Keys compare ordinally in both stores, so "Title" and "title" are two different keys.
    /// </summary>
    private readonly Dictionary<string, string> _persistantEntries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _localEntries = new(StringComparer.Ordinal);
    private Language _currentLanguage;
    private ISerializer _serializer = null!;

    public delegate void OnLocalizationUpdated();

    /// <summary>Called after every load into either store and after every language change.</summary>
    public static event OnLocalizationUpdated? OnUpdated
    {
        add
        {
            if (CurrentRegistration() is { } state)
            {
                state.OnUpdated += value;
            }
        }

        remove
        {
            if (CurrentRegistration() is { } state)
            {
                state.OnUpdated -= value;
            }
        }
    }

    public static bool IsReady => Registered is not null;

    public static Language CurrentLanguage => Registered?._currentLanguage ?? Language.English;

    /// <summary>
    /// Treats a destroyed instance as absent, so lookups stop using it and a new one can register
    /// in its place.
    /// </summary>
    private static Localization? Registered
    {
        get
        {
            var instance = CurrentRegistration()?.Instance;
            return instance is null || instance.IsDestroyed ? null : instance;
        }
    }

    /// <summary>The text for the key in the current language, or "[Missing]"; the key itself while none is registered.</summary>
    public static string Translate(string key)
    {
        // A null key gives "[Missing]" even while nothing is registered. An empty key does so only
        // with an instance, because AddEntries never stores empty keys.
        var instance = Registered;
        if (instance is null || key is null)
        {
            return key ?? MissingTranslation;
        }

        // The persistent store wins when both hold the key, which can happen because AddEntries
        // checks for duplicates only within the store it fills.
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

    /// <summary>
    /// The order matters: AddEntries picks texts by the current language, so that is set first, and
    /// it stops at keys already present, so the store is emptied before the reload. The choice is
    /// saved before loading and is therefore kept even if a table has a fault.
    /// </summary>
    public static void ChangeLanguage(Language language)
    {
        var instance = Registered;
        if (instance is null)
        {
            Log.Error($"The language cannot change to {language}: no Localization is running.");
            return;
        }

        instance._currentLanguage = language;
        instance._dataHandler?.SaveLanguage(language);
        instance._persistantEntries.Clear();
        // Listeners are called only after a complete load.
        if (instance.AddEntries(instance._persistantFiles, instance._persistantEntries))
        {
            instance.RaiseUpdated();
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

        // A null list counts as empty, which still succeeds and notifies the listeners.
        if (instance.AddEntries(entries ?? [], instance._localEntries))
        {
            instance.RaiseUpdated();
        }
    }

    /// <summary>
    /// Raises no event, so widgets keep the text they show until the next update.
    /// </summary>
    public static void ClearLocalEntries() => Registered?._localEntries.Clear();

    /// <summary>
    /// Calling it again on the registered instance does nothing, since neither branch applies.
    /// </summary>
    public void Initialize()
    {
        var registered = Registered;
        if (registered is null)
        {
            Context?.Scenes.MarkPersistent(SceneObject);
            // Registered before the tables load, so that listeners called by RaiseUpdated already
            // find this instance through the static lookups.
            if (RegistrationHere() is { } state)
            {
                state.Instance = this;
            }

            if (_dataHandler is null)
            {
                Log.Error($"The Localization on '{SceneObject.Path}' has no data handler; it runs in {Language.English}.");
                _currentLanguage = Language.English;
            }
            else
            {
                // The handler must be initialized and loaded before FindLanguage is read, or a
                // saved choice would not be seen.
                _dataHandler.Initialize();
                _dataHandler.LoadData();
                _currentLanguage = _dataHandler.FindLanguage;
            }

            if (AddEntries(_persistantFiles, _persistantEntries))
            {
                RaiseUpdated();
            }
        }
        else if (registered != this)
        {
            // Removes the whole scene object, not just this component; the first instance stays
            // registered.
            Destroy(SceneObject);
        }
    }

    protected override void OnCreate()
    {
        // Must come before Initialize, whose load uses the serializer for tables that were not
        // parsed ahead.
        _serializer = new JsonSerializer();
        Initialize();
    }

    protected override void OnDestroy()
    {
        // The comparison keeps a surplus instance from unregistering the first one when it is
        // destroyed.
        if (RegistrationHere() is { } state && state.Instance == this)
        {
            state.Instance = null;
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

            // Takes the worker's result if it is ready and otherwise parses here, on the calling
            // thread, so a load never waits for the worker.
            if (Context?.GetService<ParsedTranslationTables>() is not { } parsed || !parsed.TryGet(source, out var table))
            {
                table = _serializer.Unserialize<Dictionary<string, Dictionary<Language, string?>?>>(source.Text);
            }

            // Text that parses to null holds no entries; it is skipped and the next table is read.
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
                // An empty string counts as a text; only null or an absent language is a fault.
                // With French current, a key holding only an English text is logged as having no
                // French text, while one whose French value is null is logged as having no text.
                if (texts is null || !texts.TryGetValue(_currentLanguage, out text) || text is null)
                {
                    Log.Error(texts is null || texts.ContainsKey(_currentLanguage)
                        ? $"Translation table '{source.Name}': the key '{key}' has no text; the load stopped there."
                        : $"Translation table '{source.Name}': the key '{key}' has no {_currentLanguage} text; the load stopped there.");
                    // What was added before the fault stays: if the third key of the first table
                    // fails, its first two remain and the later tables are not read.
                    return false;
                }

                // The first text for a key is kept; a repeat, even with the same text or from
                // another table, ends the load.
                if (!destination.TryAdd(key, text))
                {
                    Log.Error($"Translation table '{source.Name}': the key '{key}' is already loaded; the load stopped there.");
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// For static members, which have no context of their own and so use the current engine.
    /// </summary>
    private static Registration? CurrentRegistration() => EngineState.OfCurrent<Registration>();

    /// <summary>
    /// Prefers the engine this component belongs to, which need not be the current one, and falls
    /// back to the current engine without a context.
    /// </summary>
    private Registration? RegistrationHere() => Context?.State.Get<Registration>() ?? CurrentRegistration();

    private void RaiseUpdated() => RegistrationHere()?.OnUpdated?.Invoke();

    /// <summary>The registered instance and the listeners of one engine; a new engine (a new test host) starts without them.</summary>
    private sealed class Registration
    {
        public Localization? Instance;
        public OnLocalizationUpdated? OnUpdated;
    }
}
