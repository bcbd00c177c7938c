using Brevant;
using Engine.Hosting;

namespace SaveLoop;

/// <summary>
/// Saves a record through the framework's standard container over and over until it is killed, for the test that
/// kills it mid-save. Arguments: the persistent data folder and the number of entries per record.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], out var entries))
        {
            Console.Error.WriteLine("usage: SaveLoop <persistent data folder> <entries>");
            return 2;
        }

        using var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = args[0], EchoLog = true });
        var container = DataStorageGenerator.GenerateDataStorage();
        container.SetPath(DataPath.Get + SaveLoopData.FileName);
        container.Save(SaveLoopData.Of(0, entries));
        Console.WriteLine("ready");
        for (var generation = 1; ; generation++)
        {
            container.Save(SaveLoopData.Of(generation, entries));
        }
    }
}
