/*
 * Holds one profile's found artworks in memory and writes the whole list to its data container at
 * each new find. LoadData fills the list once, and RememberForUndo supplies the step back that a
 * failed save batch needs.
 */
using Brevant;

/// <summary>Keeps which artworks the profile in use has found, in its file "FoundArtworks".</summary>
public class FoundArtworksDataHandler : UseProfileDataHandler
{
    public const string DataFileName = "FoundArtworks";

    public FoundArtworksData FoundArtworksData { get; private set; } = new();

    public bool HasFound(string artwork) => FoundArtworksData.Found.Contains(artwork);

    /// <summary>Marks the artwork found and saves; false when it was found before.</summary>
    public bool MarkFound(string artwork)
    {
        if (HasFound(artwork))
        {
            return false;
        }

        // Added before saving, because SaveData writes the list as it stands.
        FoundArtworksData.Found.Add(artwork);
        SaveData();
        return true;
    }

    public override void SaveData() => DataContainer.Save(FoundArtworksData);

    protected override Action? RememberForUndo()
    {
        // Needs a copy, since MarkFound changes the list in place: with A found and B then added,
        // undoing leaves only A.
        var found = new List<string>(FoundArtworksData.Found);
        return () =>
        {
            FoundArtworksData.Found.Clear();
            FoundArtworksData.Found.AddRange(found);
        };
    }

    public override void LoadData()
    {
        // A second call must not replace finds made since the first.
        if (IsLoaded)
        {
            return;
        }

        IsLoaded = true;
        // Without stored data the current object stays; stored data without a list gets an empty
        // one, so HasFound can rely on it.
        if (DataContainer.Load<FoundArtworksData>() is { } loaded)
        {
            loaded.Found ??= new List<string>();
            FoundArtworksData = loaded;
        }
    }

    protected override void BuildDefaultData()
    {
        FileName = DataFileName;
        FoundArtworksData = new FoundArtworksData();
    }
}
