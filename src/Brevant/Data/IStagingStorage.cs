namespace Brevant;

/// <summary>A storage that can write a new content beside a path and later put it in place in one step, for changes over several files.</summary>
public interface IStagingStorage
{
    /// <summary>Writes the content whole beside the path; returns the staged copy's path.</summary>
    string Stage(string content, string path);

    void Discard(string staged);
}
