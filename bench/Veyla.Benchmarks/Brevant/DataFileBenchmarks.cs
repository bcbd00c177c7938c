/*
 * Times the round trip of two records through containers that come from the same generator but
 * have their own paths. Setup builds both records in memory and saves each once, so the load
 * benchmarks find data whichever benchmark runs first. The save benchmarks write the same
 * unchanged records again and again, which keeps the size of the data constant between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using global::Brevant;

namespace Veyla.Benchmarks.Brevant;

/// <summary>Saving and loading records through the standard container: a full option record and a 1,000-entry container.</summary>
[MemoryDiagnoser]
public class DataFileBenchmarks
{
    private HeadlessHost _host = null!;
    private IContainer _options = null!;
    private IContainer _inventory = null!;
    private OptionData _optionData = null!;
    private InventoryData _inventoryData = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var config = new OptionsConfig
        {
            EnableSoundTab = true,
            ExposedAudioGroups = [new() { GroupName = "Master" }, new() { GroupName = "Music", GroupValue = -10f }, new() { GroupName = "Effects" }, new() { GroupName = "Ambient", GroupValue = -6f }],
            CanSetResolution = true,
            SupportedResolution = [new Vector2(1280, 720), new Vector2(1920, 1080)],
            CanSetFullScreen = true,
            CanSetVsync = true,
            CanSetTargetFps = true,
            SupportedFps = [30, 60],
            CanSetSensitiviy = true,
        };
        _optionData = new OptionData();
        // The record is filled from the config alone, with no screen passed in.
        _optionData.InitializeSave(config, screen: null);
        _inventoryData = new InventoryData();
        for (var i = 0; i < 1000; i++)
        {
            // Amounts cycle through 0 to 16 while slots stay unique: entry 20 is "Item 20" with
            // amount 3 in slot 20.
            _inventoryData.Entries.Add(new InventoryEntry { ItemName = "Item " + i, Amount = i % 17, Slot = i });
        }

        _options = Container("OptionSave");
        _inventory = Container("Container_Inventory");
        _options.Save(_optionData);
        _inventory.Save(_inventoryData);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SaveOptions() => _options.Save(_optionData);

    /// <summary>
    /// The loaded record is returned so that BenchmarkDotNet consumes it and the call can't be
    /// optimised away.
    /// </summary>
    [Benchmark]
    public OptionData? LoadOptions() => _options.Load<OptionData>();

    [Benchmark]
    public void SaveContainer1000() => _inventory.Save(_inventoryData);

    [Benchmark]
    public InventoryData? LoadContainer1000() => _inventory.Load<InventoryData>();

    private static IContainer Container(string fileName)
    {
        var container = DataStorageGenerator.GenerateDataStorage();
        // The path is a plain concatenation, so DataPath.Get has to end with a separator for the
        // file to land inside that folder.
        container.SetPath(DataPath.Get + fileName);
        return container;
    }

    [Serializable]
    public class InventoryData
    {
        public List<InventoryEntry> Entries = new();
    }

    [Serializable]
    public class InventoryEntry
    {
        public string ItemName = string.Empty;
        public int Amount;
        public int Slot;
    }
}
