using Engine.Hosting;

namespace VisitKillLoop;

/// <summary>
/// Runs one kind of a visitor's operations in a loop, as the buttons run them, until it is killed, for the test
/// that kills it at random instants. Before each operation it writes it to the ledger, so the test knows the state
/// before and after the operation that the kill cut. Arguments: the persistent data folder, the pictures folder,
/// the mode (init, shop, ar, profiles), a seed and the ledger file.
/// </summary>
public static class Program
{
    /// <summary>Made beside the ledger once the loop starts (the native libraries' lines share the console output).</summary>
    public static string ReadyFile(string ledger) => ledger + ".ready";

    public static int Main(string[] args)
    {
        if (args.Length != 5 || !int.TryParse(args[3], out var seed))
        {
            Console.Error.WriteLine("usage: VisitKillLoop <persistent data folder> <pictures folder> <init|shop|ar|profiles> <seed> <ledger>");
            return 2;
        }

        using var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = args[0], EchoLog = true });
        using var ledger = new Ledger(args[4]);
        var visit = new Visit(host, args[1], ledger, new Random(seed));
        switch (args[2])
        {
            case "init":
                visit.OpenLounge();
                visit.OpenStars();
                return 0;
            case "shop":
                visit.OpenLounge();
                File.WriteAllText(ReadyFile(args[4]), string.Empty);
                visit.ShopForever();
                return 0;
            case "ar":
                visit.OpenStars();
                File.WriteAllText(ReadyFile(args[4]), string.Empty);
                visit.FindForever();
                return 0;
            case "profiles":
                visit.OpenProfiles();
                File.WriteAllText(ReadyFile(args[4]), string.Empty);
                visit.ProfilesForever();
                return 0;
            default:
                Console.Error.WriteLine("unknown mode " + args[2]);
                return 2;
        }
    }
}
