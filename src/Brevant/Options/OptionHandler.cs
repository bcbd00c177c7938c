/*
 * Keeps the option record that the window edits in place and moves it to and from DataContainer.
 * BuildDefaultData must run before LoadData, which swaps in a saved record if there is one; run
 * later, it would replace the loaded settings.
 */
using Engine.Core;
using Engine.Logging;

namespace Brevant;

/// <summary>Owns the user's settings ("OptionSave"), first filled from the options configuration.</summary>
public class OptionHandler : DataHandler
{
    [Configured]
    private OptionsConfig? _config;

    public OptionData CachedOptionData { get; set; } = new();

    protected override void BuildDefaultData()
    {
        FileName = "OptionSave";
        CachedOptionData = new OptionData();
        if (_config is null)
        {
            Log.Error($"The option handler on '{SceneObject?.Path}' has no options configuration; the settings keep their constructed values.");
            return;
        }

        CachedOptionData.InitializeSave(_config, Context?.GetService<IScreenSettings>());
    }

    public override void SaveData() => DataContainer.Save(CachedOptionData);

    public override void LoadData()
    {
        if (IsLoaded)
        {
            return;
        }

        // Set before loading, so a load that finds nothing is not repeated and the defaults stay.
        IsLoaded = true;
        if (DataContainer.Load<OptionData>() is { } loaded)
        {
            // A file that says "SoundGroupValues": null still gets volumes to set.
            loaded.SoundGroupValues ??= new Dictionary<string, float>(StringComparer.Ordinal);
            // A reference taken before this no longer points at the record SaveData writes.
            CachedOptionData = loaded;
        }
    }
}
