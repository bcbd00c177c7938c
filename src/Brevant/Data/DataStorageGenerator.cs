namespace Brevant;

/// <summary>Builds the standard container: JSON text in files.</summary>
public static class DataStorageGenerator
{
    public static IContainer GenerateDataStorage() => new DataContainer(new JsonSerializer(), new FileStorageAccess());
}
