/*
 * Drives a visitor's shopping, finds, pictures and profile changes on a headless host, in loops
 * that only the end of the process stops. OpenLounge, OpenStars and OpenProfiles load the scene
 * whose components ShopForever, FindForever and ProfilesForever look up, so each must run before
 * its loop. A loop pass picks an operation from the shared random source or from the present
 * state, writes it to the ledger, carries it out and steps the host. Where an outcome is checked,
 * a failure ends the process, so the loop doesn't go on from a state the ledger doesn't describe.
 */
using Brevant;
using Brevant.UI;
using Engine.Authoring;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Veyla.Assets;
using Veyla.Album;
using Veyla.Scenes;
using Veyla.Visit;

namespace VisitKillLoop;

/// <summary>The visitor "Ann" in the lounge, in the AR view and on the profile screen, driving what the buttons drive.</summary>
public sealed class Visit
{
    public const string Visitor = "Ann";
    public const string Album = "Veyla";
    /// <summary>
    /// At 39 tickets the shop loop grants TopUp; at 40 it goes on to the random choice.
    /// </summary>
    public const int TopUpBelow = 40;
    public const int TopUp = 100;
    private const string StarsScene = "Stars";

    private readonly HeadlessHost _host;
    private readonly string _pictures;
    private readonly Ledger _ledger;
    private readonly Random _random;

    public Visit(HeadlessHost host, string pictures, Ledger ledger, Random random)
    {
        _host = host;
        _pictures = pictures;
        _ledger = ledger;
        _random = random;
        // Must come before the Open methods, which load scenes by name.
        VeylaScenes.Register(host.Context);
    }

    private Engine.Runtime.EngineContext Context => _host.Context;

    public void OpenLounge()
    {
        ChooseVisitor();
        Context.Scenes.LoadScene(HubScene.Name);
        _host.Step(3);
    }

    public void ShopForever()
    {
        var shop = Context.FindObjectOfType<Shop>()!;
        var currencies = Context.FindObjectOfType<CurrencyDataHandler>()!;
        var containers = Context.FindObjectsOfType<Container>().ToArray();
        // The two containers are told apart by slot count alone, so BagSlots and KeepsakeSlots
        // must differ; First throws if no container has the count.
        var bag = containers.First(c => c.Items.Count == HubScene.BagSlots);
        var keepsakes = containers.First(c => c.Items.Count == HubScene.KeepsakeSlots);
        var onSale = VeylaEconomy.Require<ShopConfig>(Context.Resources, VeylaEconomy.GiftShop).ItemsOnSale;
        while (true)
        {
            var tickets = currencies.GetCurrencyAmount(VeylaEconomy.Tickets);
            // Out of ten values, 0 to 3 try a purchase, 4 to 6 a sale and 7 to 9 a drag. It is
            // drawn even when a grant takes the pass.
            var roll = _random.Next(10);
            if (tickets < TopUpBelow)
            {
                _ledger.Begin($"grant {VeylaEconomy.Tickets} {TopUp}");
                currencies.AddCurrencyAmounts(VeylaEconomy.Tickets, TopUp);
            }
            else if (roll < 4)
            {
                var item = onSale[_random.Next(onSale.Length)];
                // Tested before the ledger is written, so that a "buy" line stands for a purchase
                // expected to succeed. If either test fails, the pass only steps the host.
                if (currencies.HasEnoughCurrencies(item.BuyPrice) && bag.CanAddItem(item.ItemName))
                {
                    _ledger.Begin($"buy {Price(item.BuyPrice)} {item.ItemName}");
                    // As the shop screen buys: written by a worker, its outcome told on the main thread.
                    PurchaseResult? outcome = null;
                    shop.TryPurchaseItemsInBackground(item, 1, written => outcome = written);
                    while (outcome is null)
                    {
                        // The callback needs a host step to run, so waiting for the writer alone
                        // would never end this loop. Staying here until the outcome is in also
                        // keeps the next ledger line from being written while a purchase is under
                        // way.
                        SaveWriter.WaitIdle();
                        _host.Step();
                    }

                    Check(outcome.isSuccess(), "a purchase");
                }
            }
            else if (roll < 7)
            {
                if (shop.SellableItemsEnumerable() is { Count: > 0 } sellable)
                {
                    var item = Item.ResolveItem(sellable[_random.Next(sellable.Count)].ItemName)!;
                    _ledger.Begin($"sell {Price(item.SellPrice)} {item.ItemName}");
                    Check(shop.SellItem(item, 1) is null, "a sale");
                }
            }
            else
            {
                // What a slot's end of drag calls: a drop from the bag onto the box, the box onto the bag, or within the bag.
                var (from, to) = _random.Next(3) switch { 0 => (bag, keepsakes), 1 => (keepsakes, bag), _ => (bag, bag) };
                // The slots are random and the result is not checked, so a "drag" line may stand
                // for a move that changed nothing, such as a bag slot dropped on itself.
                _ledger.Begin("drag");
                from.TryMoveSlot(_random.Next(from.Items.Count), to, _random.Next(to.Items.Count));
            }

            _host.Step();
        }
    }

    public void OpenStars()
    {
        ChooseVisitor();
        Context.SetService(new PhotoAlbum(_pictures));

        // The stars as the AR view wires them, without its camera and tracker.
        Context.Scenes.Register(StarsScene, scene => StarRewards.AddTo(scene));
        Context.Scenes.LoadScene(StarsScene);
        _host.Step();
        var live = Context.FindObjectOfType<ArtworkStars>()!;
        // Loading needs both posted work and steps to advance. The bound of 200 rounds, each
        // waiting up to 50 ms, limits the waiting to about 10 seconds; the check after it then
        // reports a profile that never opened.
        for (var frame = 0; frame < 200 && (live.IsLoading || !live.HasProfile); frame++)
        {
            Context.MainThread.WaitForPost(TimeSpan.FromMilliseconds(50));
            _host.Step();
        }

        Check(live.HasProfile, "the stars opening the profile");
    }

    public void FindForever()
    {
        var stars = Context.FindObjectOfType<ArtworkStars>()!;
        var finds = Context.FindObjectOfType<FoundArtworksDataHandler>()!;
        var gallery = PhotoAlbum.Of(Context);
        var picture = Noise(320, 240);
        while (true)
        {
            // The picture's worker reports on the main thread; waiting a little lets it write while finds go on.
            Context.MainThread.WaitForPost(TimeSpan.FromMilliseconds(1));
            // One pass in three tries a picture, but only with none pending, so this loop never
            // queues a second one. A draw of 0 while one is pending becomes a find instead.
            if (_random.Next(3) == 0 && gallery.Pending == 0)
            {
                // What the picture button's routine hands the gallery; the PNG is written on a worker.
                _ledger.Begin("picture");
                // Nothing waits for the file here, so "star" lines can follow a "picture" line
                // whose PNG is still being written. The operation a kill cuts is therefore not
                // always the last one in the ledger.
                gallery.SaveImageToAlbum(picture, Album, "Artwork {0}.png", null);
            }
            else
            {
                // What a target's first find calls; a new name each time, so every find earns.
                var artwork = "Artwork " + (finds.FoundArtworksData.Found.Count + 1);
                _ledger.Begin($"star {stars.starsPerFind} {artwork}");
                stars.artworkFound(artwork);
                Check(finds.HasFound(artwork), "a first find");
            }

            _host.Step();
        }
    }

    public void OpenProfiles()
    {
        Context.Scenes.LoadScene(ProfilesScene.Name);
        _host.Step(3);
    }

    /// <summary>
    /// Takes a second profile through create, visit and delete, one stage a pass. The stage is read
    /// from the data, not remembered: no other profile means create, a listed one without a folder
    /// means visit, and one with a folder means delete. A run started on data left by a kill thus
    /// carries on from the stage it finds.
    /// </summary>
    public void ProfilesForever()
    {
        var selection = Context.FindObjectOfType<ProfileSelection>()!;
        while (true)
        {
            var data = selection.Data!;
            var other = data.List.FirstOrDefault(n => n != Visitor);
            if (other is null)
            {
                // Reached only when Ann is the sole profile listed, so the name can't clash with a
                // listed one.
                var name = "Guest " + _random.Next(1000);
                _ledger.Begin("create " + name);
                selection.TryCreateProfile(name);
                Check(data.ProfileExist(name), "a new profile");
            }
            else if (!Directory.Exists(DataPath.Get + other))
            {
                // Entering the lounge for the first time gives the profile its files.
                _ledger.Begin("visit " + other);
                selection.SelectProfile(other);
                Context.FindObjectOfType<ProfileDataHandler>()!.SaveData();
                var profile = new SceneObject("Visit " + other);
                profile.AddComponent<ProfileDataHandler>();
                // The components are set up on a template and the calls below go to the instance
                // made from it. The profile handler is initialized first because the currency
                // handler is then given it. Destroying the instance keeps handlers from piling up,
                // which matters as others are looked up by type.
                profile.AddComponent<CurrencyDataHandler>()
                    .Configure("_defaultCurrencies", VeylaEconomy.Require<CurrencyDefaultAmount>(Context.Resources, VeylaEconomy.StartingAmounts));
                var live = Context.Instantiate(profile);
                live.GetComponent<ProfileDataHandler>()!.Initialize();
                live.GetComponent<CurrencyDataHandler>()!.InitializedByProfile(live.GetComponent<ProfileDataHandler>()!);
                EngineObject.Destroy(live);
            }
            else
            {
                // The delete button, then "Delete" in the dialog.
                _ledger.Begin("delete " + other);
                // DeleteProfile takes no name, so the profile has to be selected first.
                selection.SelectProfile(other);
                selection.DeleteProfile();
                UiDialogBox.Instance!.OnLeftClick();
                Check(!data.ProfileExist(other), "a deletion");
            }

            _host.Step();
        }
    }

    /// <summary>
    /// Gives one ledger field: a price of 12 in a currency named Coins becomes "Coins=12", and
    /// further currencies follow after commas.
    /// </summary>
    private static string Price(CurrencyAmount[] price) =>
        string.Join(",", price.Select(p => p.Currency!.Name + "=" + p.Count));

    // The profile in use is Ann's, as the profile screen's "Continue" leaves it.
    private void ChooseVisitor()
    {
        // A temporary handler makes the choice and is destroyed, with a step, before the caller
        // loads its scene. Ann is added only if missing, so a later run on the same folder keeps
        // her profile.
        var handlerObject = new SceneObject("Choose");
        var handler = Context.Instantiate(handlerObject).AddComponent<ProfileDataHandler>();
        handler.Initialize();
        if (!handler.CachedProfileData.ProfileExist(Visitor))
        {
            handler.CachedProfileData.AddNewProfile(Visitor);
        }

        handler.CachedProfileData.LastUsedProfile = Visitor;
        handler.SaveData();
        EngineObject.Destroy(handler.SceneObject);
        _host.Step();
    }

    private static Texture Noise(int width, int height)
    {
        var texture = new Texture(width, height, TextureFormat.Rgb24);
        // A fixed seed gives the same pixels in each run without drawing from the seeded sequence
        // that picks operations. Noise hardly compresses, so at 320 by 240 with 3 bytes a pixel
        // the PNG stays near 230,400 bytes.
        new Random(7).NextBytes(texture.Pixels);
        return texture;
    }

    /// <summary>
    /// Exit code 3 sets a failed operation apart from the 2 that Main returns for bad arguments.
    /// Environment.Exit skips the using disposals in Main, but the ledger loses nothing, as Begin
    /// flushes each line to disk.
    /// </summary>
    private static void Check(bool held, string what)
    {
        if (!held)
        {
            Console.Error.WriteLine(what + " did not go through");
            Environment.Exit(3);
        }
    }
}
