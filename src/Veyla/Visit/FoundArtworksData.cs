/// <summary>The artworks a profile has found in the AR view, in the order it found them.</summary>
[Serializable]
public class FoundArtworksData
{
    public List<string> Found = new();
}
