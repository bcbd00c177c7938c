namespace Tracking.Datasets;

/// <summary>Loads every ".dat"/".xml" pair of a dataset folder.</summary>
public static class DatasetFolder
{
    /// <summary>The folder name under which the app keeps its datasets.</summary>
    public const string Name = "ImageTargets";

    /// <summary>Loads each pair in name order; a refused pair is reported and the others still load.</summary>
    public static DatasetLoadResult Load(string folder)
    {
        var datasets = new List<Dataset>();
        var errors = new List<DatasetFormatException>();
        if (!Directory.Exists(folder))
        {
            errors.Add(new DatasetFormatException(folder, "the dataset folder does not exist"));
            return new DatasetLoadResult(datasets, errors);
        }

        var baseNames = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(folder))
        {
            string extension = Path.GetExtension(file);
            if (extension is DatasetFile.DatExtension or DatasetFile.XmlExtension)
            {
                baseNames.Add(Path.ChangeExtension(file, null));
            }
        }

        foreach (string basePath in baseNames)
        {
            try
            {
                datasets.Add(DatasetFile.Read(basePath + DatasetFile.DatExtension));
            }
            catch (DatasetFormatException e)
            {
                errors.Add(e);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Whatever else one pair throws refuses that pair only.
                errors.Add(new DatasetFormatException(basePath + DatasetFile.DatExtension, $"cannot be loaded ({e.GetType().Name})", e));
            }
        }
        return new DatasetLoadResult(datasets, errors);
    }
}
