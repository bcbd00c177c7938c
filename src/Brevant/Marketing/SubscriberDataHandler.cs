/*
 * Keeps the subscribed flag in memory and in the save container. LoadData replaces the default
 * record with a stored one, and SetSubscribed changes the flag and saves at once.
 */
namespace Brevant.Plugins.Marketing;

/// <summary>Remembers across runs that the user has subscribed ("SubscriberSave").</summary>
public class SubscriberDataHandler : DataHandler
{
    public SubscribeData CachedSubscribeData { get; private set; } = new();

    protected override void BuildDefaultData()
    {
        FileName = "SubscriberSave";
        CachedSubscribeData = new SubscribeData();
    }

    public override void SaveData() => DataContainer.Save(CachedSubscribeData);

    public override void LoadData()
    {
        if (IsLoaded)
        {
            return;
        }

        // Set before the load, so a load that yields nothing keeps the default record and is not
        // tried again.
        IsLoaded = true;
        if (DataContainer.Load<SubscribeData>() is { } loaded)
        {
            CachedSubscribeData = loaded;
        }
    }

    public void SetSubscribed()
    {
        CachedSubscribeData.Subscribed = true;
        SaveData();
    }
}
