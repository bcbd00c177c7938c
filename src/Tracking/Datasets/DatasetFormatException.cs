namespace Tracking.Datasets;

/// <summary>A dataset file that is damaged, foreign or does not belong with its partner file.</summary>
public sealed class DatasetFormatException : Exception
{
    public DatasetFormatException(string filePath, string fault, Exception? inner = null)
        : base($"Dataset file \"{filePath}\" refused: {fault}", inner)
    {
        FilePath = filePath;
        Fault = fault;
    }

    public string FilePath { get; }

    /// <summary>What is wrong with the file, without the path.</summary>
    public string Fault { get; }
}
