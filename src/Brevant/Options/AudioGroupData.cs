namespace Brevant;

/// <summary>A sound group the user sets the volume of: its mixer parameter and label key, and its first-run decibels.</summary>
[Serializable]
public class AudioGroupData
{
    public string GroupName = string.Empty;

    public float GroupValue;
}
