namespace Brevant;

/// <summary>Ties a serializer and a storage access to one stored record's path.</summary>
public interface IContainer
{
    void SetPath(string path);

    T? Load<T>()
        where T : class;

    void Save<T>(T data)
        where T : class;

    void Delete();
}
