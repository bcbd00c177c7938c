namespace SaveLoop;

/// <summary>A record whose every entry names its generation, so a torn or mixed file shows at once.</summary>
[Serializable]
public class SaveLoopData
{
    public const string FileName = "SaveLoop";

    public int Generation;
    public List<string> Entries = new();

    public static SaveLoopData Of(int generation, int entries)
    {
        var data = new SaveLoopData { Generation = generation };
        for (var i = 0; i < entries; i++)
        {
            data.Entries.Add(Entry(generation, i));
        }

        return data;
    }

    public static string Entry(int generation, int index) => $"generation {generation}, entry {index}";
}
