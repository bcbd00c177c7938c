using Engine.Hosting;

namespace PurchaseLoop;

/// <summary>
/// Opens a fresh profile behind a shop and buys and sells in a loop until it is killed, for the test that kills it
/// mid-purchase. Arguments: the persistent data folder and the profile's name.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: PurchaseLoop <persistent data folder> <profile>");
            return 2;
        }

        using var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = args[0], EchoLog = true });
        var shop = PurchaseShop.Open(host.Context, args[1]);
        Console.WriteLine("ready");
        for (var round = 0; ; round++)
        {
            var item = shop.Items[round % shop.Items.Length];
            shop.Shop.TryPurchaseItems(item, 1);
            if (round % 2 == 1)
            {
                shop.Shop.SellItem(item, 1);
            }
        }
    }
}
