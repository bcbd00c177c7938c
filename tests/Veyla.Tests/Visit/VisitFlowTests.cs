/*
 * Plays a visit through the real scenes: buttons are pressed by their object names, frames are
 * stepped, and the outcome is read from texts, container slots, the log and the save files. One
 * test walks in from the menu; the others use EnterHub, which writes the profile list and then
 * loads the lounge directly. Scene changes started by a button go through StepUntilScene, which
 * also waits for the loader to finish. The language is static and so outlives a test's host, which
 * is why tests that change it set English again.
 */
using Brevant;
using Brevant.Language;
using Brevant.UI;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.UI;
using Veyla.Assets;
using Veyla.Scenes;
using Lang = Brevant.Language.Language;

namespace Veyla.Tests.Visit;

/// <summary>A visitor's way from the menu through the profile screen into the lounge, on the headless host.</summary>
public sealed class VisitFlowTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public VisitFlowTests()
    {
        VeylaScenes.Register(_host.Context);
    }

    public void Dispose() => _host.Dispose();

    private string SaveFolder => DataPath.Get;

    [Fact]
    public void The_menu_leads_to_the_profile_screen_and_a_new_profile_into_the_lounge_with_its_starting_amounts()
    {
        _host.Context.Scenes.LoadScene(SceneNames.MailChimp);
        _host.Step(3);
        Press("Your Visit");
        StepUntilScene(ProfilesScene.Name);
        _host.Step(3);

        var input = _host.Context.Find("Profile Creation")!.GetComponentInChildren<InputField>()!;
        // The text is set directly on the field, so no key input is involved; the Create button
        // then reads it.
        input.Text = "Ann";
        Press("Create");
        _host.Step(20);
        Press("Continue");
        StepUntilScene(HubScene.Name);
        _host.Step(3);

        Assert.Equal("Ann", _host.Context.Find("Visitor")!.GetComponent<Text>()!.Value);
        // A new profile starts with 20 tickets and no stars, shown in the order of the chips in
        // the row.
        Assert.Equal(["20", "0"], Chips(_host.Context.Find("Currencies")!));
        var bag = _host.Context.Find(HubScene.BagName)!.GetComponentInChildren<ContainerUi>()!;
        // Only active slots count, so inactive slot objects under the bag do not disturb the
        // number.
        Assert.Equal(HubScene.BagSlots, bag.Slots.Count(s => s.SceneObject.ActiveSelf));
        Assert.Equal(VeylaEconomy.PostcardOf("Journey"), bag.Slots[0].AttachedItem?.ItemName);
        Assert.Empty(_host.Log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("Currencies")]
    [InlineData("Container_Bag")]
    public void A_new_profile_s_files_match_their_golden_files_byte_for_byte(string fileName)
    {
        EnterHub("Ann");

        // Comparing bytes also catches changes in spacing, line ends, encoding or key order that a
        // comparison of loaded data would miss. A deliberate change of the save format needs new
        // golden files.
        var expected = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Golden", fileName));
        Assert.Equal(expected, File.ReadAllBytes(SaveFolder + "Ann/" + fileName));
    }

    [Fact]
    public void A_second_visit_keeps_what_the_first_left_and_places_no_starting_items_again()
    {
        EnterHub("Ann");
        // The bag is recognised only by its number of slots. Another container of the same size in
        // the lounge would make this lookup ambiguous.
        var bag = _host.Context.FindObjectsOfType<Container>().First(c => c.Items.Count == HubScene.BagSlots);
        bag.RemoveSlot(0);
        // Slot 2 holds the print of Journey at the start; it is expected in slot 11 after the
        // scene is loaded again.
        bag.TryMoveSlot(2, bag, 11);

        // No save is asked for between the changes and this load.
        _host.Context.Scenes.LoadScene(HubScene.Name);
        _host.Step(3);

        bag = _host.Context.FindObjectsOfType<Container>().First(c => c.Items.Count == HubScene.BagSlots);
        // Had the starting items been placed again, the postcard of Journey would be back in slot
        // 0.
        Assert.Equal(string.Empty, bag.Items[0].ItemName);
        Assert.Equal(VeylaEconomy.PrintOf("Journey"), bag.Items[11].ItemName);
        Assert.Equal(["20", "0"], Chips(_host.Context.Find("Currencies")!));
    }

    [Fact]
    public void A_profile_whose_folder_cannot_be_made_still_opens_the_lounge_on_its_defaults_and_a_purchase_is_refused_as_unsaved()
    {
        // A file where the profile's folder belongs: nothing can be saved for the profile.
        Directory.CreateDirectory(SaveFolder);
        File.WriteAllText(SaveFolder + "Ann", "not a folder");

        // EnterHub creates only the common save folder, so the file in place of Ann's folder stays
        // there.
        EnterHub("Ann");
        var bag = _host.Context.FindObjectsOfType<Container>().First(c => c.Items.Count == HubScene.BagSlots);
        Press("Gift Shop");
        var shop = _host.Context.FindObjectOfType<Shop>()!;
        // Calls the shop directly, without the selection and the confirmation dialog, to get at
        // the result object.
        var result = shop.TryPurchaseItems(VeylaEconomy.Require<Item>(_host.Context.Resources, VeylaEconomy.GuideBook), 1);

        // Nothing can reach the disk, so nothing is bought: the screen keeps what a restart would show.
        Assert.False(result.isSuccess());
        Assert.NotNull(result.SaveProblem);
        Assert.Equal(["20", "0"], Chips(_host.Context.Find("Currencies")!));
        // One guide book is among the starting items, in slot 3; a purchase must not have raised
        // its count.
        Assert.Equal((VeylaEconomy.GuideBook, 1), (bag.Items[3].ItemName, bag.Items[3].ItemCount));
        // Only the storage layer complains: the saves fail, and reading back a file never written finds no text.
        Assert.All(_host.Log.Messages(LogLevel.Error), e => Assert.True(
            e == "cant save"
            || e.StartsWith("An error happened while serializing the object : ", StringComparison.Ordinal)
            || e.StartsWith("A change over 2 data file(s) could not be saved", StringComparison.Ordinal)
            || (e.StartsWith("The data file '", StringComparison.Ordinal) && (e.Contains("cannot be saved", StringComparison.Ordinal) || e.Contains("cannot be read", StringComparison.Ordinal))), e));
        // Needed beside the check above, which would also pass on an empty log.
        Assert.Contains("cant save", _host.Log.Messages(LogLevel.Error));
        // The failed saves must not have replaced or changed the file that stands in their way.
        Assert.Equal("not a folder", File.ReadAllText(SaveFolder + "Ann"));
    }

    [Fact]
    public void Every_item_has_a_drawn_icon_and_the_shop_sells_them_all_in_its_order()
    {
        EnterHub("Ann");
        var shop = VeylaEconomy.Require<ShopConfig>(_host.Context.Resources, VeylaEconomy.GiftShop);
        // Icons are decoded while frames go on, so their pixels can be read only once this reports
        // them loaded.
        Assert.True(_host.StepUntil(() => ShopIcons.Of(_host.Context).IsLoaded), "the icons were decoded");

        Assert.Equal(VeylaEconomy.ItemNames, shop.ItemsOnSale.Select(i => i.ItemName));
        // The comparison above sets one list of the code against another; the fixed number also
        // catches an item dropped from both. It has to change whenever an item is added or
        // removed.
        Assert.Equal(26, shop.ItemsOnSale.Length);
        Assert.All(shop.ItemsOnSale, item =>
        {
            Assert.Equal(item.Name, item.ItemName);
            // More than 2000 opaque pixels is a little less than a filled square of 45 by 45
            // (2025), so an empty or nearly empty texture fails.
            Assert.True(Opaque(item.Icon!.Texture) > 2000, item.ItemName + " has a drawn icon");
            Assert.NotEqual(Engine.Rendering.Color.Magenta, item.Icon.Texture.GetPixel(8, 8));
            Assert.True(item.HasValidBuyPrice(), item.ItemName);
        });
        // Runs one way only: whatever can be sold back must be a postcard, but a postcard without
        // a sell price would pass.
        Assert.All(shop.ItemsOnSale.Where(i => i.HasValidSellPrice()), item => Assert.EndsWith(" Postcard", item.ItemName));
        Assert.Empty(_host.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Taken from the enum, so a newly added language is tested without a change here.
    /// </summary>
    public static TheoryData<Lang> Languages => new(Enum.GetValues<Lang>());

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_of_the_visit_is_translated(Lang language)
    {
        EnterHub("Ann");
        Localization.ChangeLanguage(language);
        // Each item gives two keys, its name and its description. The other keys are listed by
        // hand, so a new text of the visit is covered only once its key is added here; refusals
        // come from their enum, without None, which refuses nothing.
        var keys = VeylaEconomy.ItemNames.SelectMany(name => new[] { name, VeylaEconomy.DescriptionOf(name) })
            .Concat([ShopUi.BuyKey, ShopUi.CancelKey, ShopUi.PurchasedTitle, ShopUi.FailedTitle, ShopUi.NoSpaceMessage, ShopUi.NoMoneyMessage])
            .Concat([ProfileSelection.MaxProfilesMessage, ProfileSelection.EmptyNameMessage, ProfileSelection.DuplicateNameMessage, ProfileSelection.DeleteMessage, ProfileSelection.DeleteKey, ProfileSelection.CancelKey])
            .Concat(Enum.GetValues<ProfileNameRefusal>().Where(r => r != ProfileNameRefusal.None).Select(ProfileSelection.RefusalMessage))
            .Concat([HubScript.NoProfileKey, ArtworkStars.EarnedTitleKey, ArtworkStars.EarnedMessageKey, ArtworkStars.InviteTitleKey, ArtworkStars.InviteMessageKey]);

        // "[Missing]" is the text that stands for a key without a translation.
        Assert.All(keys, key => Assert.NotEqual("[Missing]", Localization.Translate(key)));
        Assert.Empty(_host.Log.Messages(LogLevel.Error));
        Localization.ChangeLanguage(Lang.English);
    }

    [Fact]
    public void The_open_shop_follows_a_language_change()
    {
        EnterHub("Ann");
        Press("Gift Shop");
        // The shop can list the same item for selling too, so the entry must also be a buy entry.
        var entry = _host.Context.FindObjectsOfType<ShopEntryUi>().First(e => e.IsBuyEntry && e.ShopItem?.ItemName == VeylaEconomy.PostcardOf("Journey"));
        // Selects the entry, which fills the "Selection" part of the details read below.
        entry.DoInteract();

        // No frame is stepped between the change and the reads, so the open shop has to update its
        // texts during ChangeLanguage itself. The texts are copied and English is set again before
        // the assertions, so a failed assertion does not leave French to later tests.
        Localization.ChangeLanguage(Lang.French);
        var names = entry.SceneObject.GetComponentsInChildren<Text>().Select(t => t.Value).ToArray();
        var selected = _host.Context.Find("Buy Details")!.Transform.Find("Selection")!.Find("Name")!.SceneObject.GetComponent<Text>()!.Value;
        Localization.ChangeLanguage(Lang.English);

        Assert.Contains("Carte postale Journey", names);
        Assert.Equal("Carte postale Journey", selected);
    }

    [Theory]
    [InlineData("Buy Details")]
    [InlineData("Sell Details")]
    public void The_shop_s_close_button_stands_clear_of_the_selection_s_details(string details)
    {
        EnterHub("Ann");
        Press("Gift Shop");
        _host.Step(20);

        var window = _host.Context.Find("Gift Shop Window")!.Transform;
        var close = window.Find("Window")!.Find("Close")!.SceneObject.RectTransform!.ScreenRect;
        var shown = _host.Context.Find(details)!.RectTransform!.ScreenRect;

        // An empty rectangle overlaps nothing, so without this check a window not yet laid out
        // would pass the next one.
        Assert.True(close.Width > 0f && shown.Width > 0f);
        // Compares the overlapping area: rectangles that only touch, say 40 wide and 0 high, give
        // 0 and are allowed.
        Assert.Equal(0f, shown.Intersect(close).Width * shown.Intersect(close).Height);
    }

    [Fact]
    public void Escape_closes_the_confirmation_then_the_shop_and_then_leaves_the_lounge_for_the_menu()
    {
        EnterHub("Ann");
        Press("Gift Shop");
        _host.Step(20);
        var shop = _host.Context.FindObjectOfType<ShopUi>()!;
        Assert.True(shop.IsOpen);
        _host.Context.FindObjectsOfType<ShopEntryUi>().First(e => e.IsBuyEntry && e.ShopItem?.ItemName == VeylaEconomy.GuideBook).DoInteract();
        shop.ClickBuy();
        // The panel may sit on the dialog's own object or on one of its children.
        var dialog = UiDialogBox.Instance!.GetComponent<UiPanelBase>() ?? UiDialogBox.Instance.GetComponentInChildren<UiPanelBase>()!;
        Assert.True(dialog.IsVisible);

        PressEscape();
        // One press may close only the topmost layer, so the shop beneath has to stay open.
        Assert.False(dialog.IsVisible);
        Assert.True(shop.IsOpen);
        // Unchanged amounts show that Escape declined the purchase rather than confirming it.
        Assert.Equal(["20", "0"], Chips(_host.Context.Find("Currencies")!));
        PressEscape();
        Assert.False(shop.IsOpen);
        PressEscape();
        StepUntilScene(SceneNames.MailChimp);
    }

    /// <summary>
    /// Makes the profile the last used one and opens the lounge with it. The list must be written
    /// before the scene loads, as the scene reads it. The profile's own folder is not created here.
    /// </summary>
    private void EnterHub(string profile)
    {
        Directory.CreateDirectory(SaveFolder);
        File.WriteAllText(SaveFolder + "ProfileSave", $"{{ \"List\": [\"{profile}\"], \"LastUsedProfile\": \"{profile}\" }}");
        _host.Context.Scenes.LoadScene(HubScene.Name);
        _host.Step(3);
    }

    private void Press(string buttonName)
    {
        // Throws if no active button has this name, so a test on the wrong screen stops here. The
        // press goes straight to the button without a pointer, so a covered button is pressed as
        // well.
        var button = _host.Context.FindObjectsOfType<Button>().First(b => b.SceneObject.Name == buttonName && b.IsActiveAndEnabled);
        button.Press();
        _host.Step();
    }

    private void PressEscape()
    {
        var input = Engine.Input.InputState.Of(_host.Context);
        input.SetKey(Engine.Input.Key.Escape, true);
        _host.Step();
        // The key is released and a frame stepped, so that the next call counts as a new press and
        // not as the same key still held.
        input.SetKey(Engine.Input.Key.Escape, false);
        _host.Step();
    }

    private void StepUntilScene(string name)
    {
        // At most 600 frames; the assertion after the loop then names the scene that was reached
        // instead.
        for (var frame = 0; frame < 600 && _host.Context.Scenes.ActiveScene.Name != name; frame++)
        {
            _host.Step();
        }

        Assert.Equal(name, _host.Context.Scenes.ActiveScene.Name);

        // The overlay lifts before the next scene change is taken.
        for (var frame = 0; frame < 600 && SceneLoader.Instance!.IsLoading; frame++)
        {
            _host.Step();
        }
    }

    private static int Opaque(Engine.Rendering.Texture texture)
    {
        var count = 0;
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                count += texture.GetPixel(x, y).A > 0.5f ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>
    /// Reads the amounts as displayed, in the order in which the row's children are found, so
    /// expected values depend on the layout of the row.
    /// </summary>
    private static string[] Chips(SceneObject row) =>
        row.GetComponentsInChildren<OwnedCurrencyUi>().Select(c => c.SceneObject.Transform.Find("Amount")!.SceneObject.GetComponent<Text>()!.Value).ToArray();
}
