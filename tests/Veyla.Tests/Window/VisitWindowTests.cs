/*
 * Plays a visitor's actions through simulated mouse input and checks the outcome three ways:
 * widget state, files in the save folder and pixels of the captured frame. A test first writes its
 * own profile file with StartFresh and only then loads a scene, because the scene starts from what
 * is on disk. Click, MouseTo and Mouse step a frame after each change of input, and the longer
 * steps between them let animations end before positions or colours are read. The colour
 * predicates at the end sort pixels by the app's palette; their counts are compared with
 * thresholds, not exact numbers, where text or pictures are expected.
 */
using System.Numerics;
using Brevant;
using Brevant.Language;
using Brevant.UI;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Veyla.Assets;
using Veyla.Scenes;
using Veyla.Style;
using Lang = Brevant.Language.Language;

namespace Veyla.Tests.Window;

/// <summary>
/// The visit in the real window, driven with the mouse: the profile screen, the lounge, a drag from the bag into the
/// keepsake box, a purchase with its confirmation, and the lounge in Simplified Chinese; each step pictured.
/// </summary>
[Collection(UiWindowCollection.Name)]
public sealed class VisitWindowTests(UiWindowFixture window)
{
    /// <summary>
    /// One continuous visit: later checks depend on earlier steps, such as the balance on the
    /// purchase and the last count on the state of the bag.
    /// </summary>
    [UiWindowFact]
    public void AVisitorPicksAProfileMovesAPrintIntoTheBoxAndBuysAPostcard()
    {
        var context = window.Headless!.Context;
        context.MakeCurrent();
        StartFresh("{ \"List\": [\"Ann\", \"Mei\"], \"LastUsedProfile\": \"Ann\" }");

        window.Load(ProfilesScene.Build);
        // Icons are loaded apart from the scene, so a capture taken too early could lack them.
        WaitForIcons();
        window.Step(40);
        var profiles = window.Capture("visit-profiles");
        Assert.True(Pixels.Count(profiles, Screen("Selected"), IsAccent) > 4000, "the chosen name's label has unfolded");
        Assert.Equal("Ann", context.Find("Selected")!.GetComponentInChildren<Text>()!.Value);

        window.Load(HubScene.Build);
        WaitForIcons();
        window.Step(20);
        var bagUi = context.Find(HubScene.BagName)!.GetComponentInChildren<ContainerUi>()!;
        var boxUi = context.Find(HubScene.KeepsakesName)!.GetComponentInChildren<ContainerUi>()!;
        // Slot numbers start at 0 and match the container's items: the box's slot 1 is checked as
        // Items[1] after the drop.
        var print = bagUi.Slots[2];
        var target = boxUi.Slots[1];
        var hub = window.Capture("visit-hub");
        Assert.True(Pixels.Count(hub, Rect(print), IsPicture) > 1500, "the bag's print is drawn in its slot");
        Assert.True(Pixels.Count(hub, Rect(target), IsPicture) < 50, "the box's second slot is empty");

        // A real drag: press on the print, move in steps past the threshold and over the box, then let go.
        var from = Rect(print).Center;
        var to = Rect(target).Center;
        MouseTo(from);
        Mouse(down: true);
        // Ends at 12/16, three quarters of the way, so the button is still held and the picture is
        // still travelling when the frame is captured. The move to the slot itself comes after
        // that.
        for (var step = 1; step <= 12; step++)
        {
            MouseTo(Vector2.Lerp(from, to, step / 16f));
        }

        var dragging = window.Capture("visit-drag");
        var dummy = context.Find("Drag Picture")!.RectTransform!.ScreenRect;
        Assert.True(Pixels.Count(dragging, dummy, IsPicture) > 1500, "the drag picture is drawn under the pointer");
        // The item has not moved yet, but its slot must already look empty, or the print would be
        // seen twice. A few stray pixels are allowed.
        Assert.True(Pixels.Count(dragging, Rect(print), IsPicture) < 50, "the print's own slot looks empty while it is dragged");
        MouseTo(to);
        Mouse(down: false);
        window.Step(3);
        var dropped = window.Capture("visit-dropped");
        Assert.Equal(VeylaEconomy.PrintOf("Journey"), boxUi.CurrentContainer!.Items[1].ItemName);
        Assert.True(Pixels.Count(dropped, Rect(target), IsPicture) > 1500, "the print is drawn in the box");
        // The drop must have been saved to the profile's own folder straight away, with no
        // separate save step.
        Assert.Contains("\"ItemName\": \"Journey Print\"", File.ReadAllText(DataPath.Get + "Ann/Container_Keepsakes"), StringComparison.Ordinal);

        Click(Screen("Gift Shop"));
        window.Step(30);
        // An item can have entries other than the one for buying it, so the name alone does not
        // pick the right one.
        var postcard = context.FindObjectsOfType<ShopEntryUi>().First(e => e.ShopItem?.ItemName == VeylaEconomy.PostcardOf("Journey") && e.IsBuyEntry);
        Click(postcard.SceneObject.RectTransform!.ScreenRect);
        window.Step(5);
        var shop = window.Capture("visit-shop");
        var details = context.Find("Buy Details")!.RectTransform!.ScreenRect;
        Assert.True(Pixels.Count(shop, details, IsPicture) > 3000, "the selection's picture and texts are drawn");

        // Filtering on active buttons leaves out one of the same name that is hidden and could not
        // be clicked.
        Click(context.FindObjectsOfType<Button>().First(b => b.SceneObject.Name == ShopUi.BuyKey && b.IsActiveAndEnabled).SceneObject.RectTransform!.ScreenRect);
        window.Step(20);
        var dialog = UiDialogBox.Instance!;
        Assert.Equal("Buy Journey postcard?", dialog.Text!.Value);
        var confirm = window.Capture("visit-shop-confirm");
        // In this confirmation Button1 is the one that buys, drawn in the raised colour and not in
        // the accent.
        Assert.True(Pixels.Count(confirm, dialog.Button1!.SceneObject.RectTransform!.ScreenRect, IsRaised) > 2000, "the confirmation's Buy button is drawn");
        Click(dialog.Button1!.SceneObject.RectTransform!.ScreenRect);
        window.Step(40);
        var bought = window.Capture("visit-shop-bought");
        // The balance after exactly one purchase from a fresh save; changing the starting tickets
        // or the postcard's price changes this number.
        Assert.Equal(17, context.FindObjectOfType<CurrencyDataHandler>()!.GetCurrencyAmount(VeylaEconomy.Tickets));
        var notice = context.Find("Notices")!.RectTransform!.ScreenRect;
        Assert.True(Pixels.Count(bought, notice, IsAccent) > 100, "the purchase notice is drawn with its accent edge");

        // The language changes while the shop is open, so entries already built must rename
        // themselves.
        Localization.ChangeLanguage(Lang.French);
        window.Step(40);
        var french = window.Capture("visit-shop-french");
        var printEntry = context.FindObjectsOfType<ShopEntryUi>().First(e => e.ShopItem?.ItemName == VeylaEconomy.PrintOf("Journey") && e.IsBuyEntry);
        Assert.Contains("Reproduction Journey", printEntry.SceneObject.GetComponentsInChildren<Text>().Select(t => t.Value));
        Assert.True(Pixels.Count(french, Rect(printEntry.SceneObject.Transform.Find("Name")!.SceneObject), IsInk) > 150, "the French name is drawn");

        Click(Screen("Close"));
        window.Step(30);
        Localization.ChangeLanguage(Lang.ChineseSimplified);
        window.Step(10);
        var chinese = window.Capture("visit-hub-chinese");
        // Searched for under the canvas, so that an object called Title elsewhere in the scene is
        // not taken instead.
        var title = context.Find("Canvas")!.Transform.Find("Title")!;
        Assert.Equal("参观者休息室", title.SceneObject.GetComponent<Text>()!.Value);
        Assert.True(Pixels.Count(chinese, title.SceneObject.RectTransform!.ScreenRect, IsInk) > 300, "the Chinese title is drawn");
        // The stored count and the slot's label are checked separately, since a label could go
        // stale while the data is right.
        Assert.Equal(3, bagUi.CurrentContainer!.Items[0].ItemCount);
        Assert.Equal("3", bagUi.Slots[0].SceneObject.Transform.Find("Count")!.SceneObject.GetComponent<Text>()!.Value);
        // The language is static and would otherwise carry over into the next test.
        Localization.ChangeLanguage(Lang.English);
        window.Step(2);
    }

    [UiWindowFact]
    public void CancellingADeletionLeavesTheVisitorsNameShown()
    {
        var context = window.Headless!.Context;
        context.MakeCurrent();
        StartFresh("{ \"List\": [\"Ann\", \"Mei\"], \"LastUsedProfile\": \"Ann\" }");
        window.Load(ProfilesScene.Build);
        window.Step(40);

        Click(ButtonNamed("Delete"));
        window.Step(30);
        // Button3 is the choice that backs out of the deletion here.
        Click(Rect(UiDialogBox.Instance!.Button3!.SceneObject));
        window.Step(40);

        var shot = window.Capture("profiles-delete-cancelled");
        Assert.True(Pixels.Count(shot, Screen("Selected"), IsAccent) > 4000, "the chosen name's label is still unfolded");
        // The fill alone is not enough: the label could stay unfolded and blank, so the dark
        // letters are counted too.
        Assert.True(Pixels.Count(shot, Screen("Selected"), IsDarkInk) > 60, "Ann's name is drawn on it");
    }

    [UiWindowFact]
    public void ALongNameStaysInsideItsBoxesAndTheNameFieldSaysWhereItStops()
    {
        const string longName = "Wilhelmina Augusta Featherstonehaugh of Cholmondeley";
        var context = window.Headless!.Context;
        context.MakeCurrent();
        StartFresh("{ \"List\": [\"" + longName + "\", \"Mei\"], \"LastUsedProfile\": \"" + longName + "\" }");
        window.Load(ProfilesScene.Build);
        window.Step(40);

        var profiles = window.Capture("profiles-long-name");
        // Found by the full stored name, because the text shown in the row is shortened.
        var row = context.FindObjectsOfType<ProfileEntryUi>().First(e => e.ProfileName == longName).SceneObject;
        var rowRect = Rect(row);
        // The strip tested on this label starts 10 pixels before its right end, is 7 wide and so
        // stops 3 short of it; it spans 12 rows around the middle.
        var pill = Screen("Selected");
        // Bounds the strip beside the row. With the row ending at 400 and the card at 420, it
        // starts at 401 and is 18 wide, so it ends at 419, inside the card's edge.
        var card = Screen("Profile List");
        // Right of each box, up to the card's edge, nothing of the name is drawn.
        Assert.Equal(0, Pixels.Count(profiles, new Rect(rowRect.X + rowRect.Width + 1, rowRect.Y, card.X + card.Width - (rowRect.X + rowRect.Width) - 2, rowRect.Height), IsInk));
        // The pill's dark letters end before its rounded right end.
        Assert.Equal(0, Pixels.Count(profiles, new Rect(pill.X + pill.Width - 10, pill.Center.Y - 6, 7, 12), IsDarkInk));
        // Without this, a row that drew nothing would also pass the checks for zero pixels.
        Assert.True(Pixels.Count(profiles, rowRect, IsInk) > 300, "the shortened name is drawn in its row");
        Assert.EndsWith(ShortenedText.Ellipsis, row.GetComponentInChildren<Text>()!.Value, StringComparison.Ordinal);

        Click(ButtonNamed("New Profile"));
        window.Step(30);
        var field = context.Find("Name")!.GetComponent<InputField>()!;
        Click(Rect(field.SceneObject));
        // Ten characters over the limit; the field itself has to cut the text, since it is set
        // directly and not typed.
        field.Text = new string('x', ProfileName.LongestNewName + 10);
        window.Step(5);
        var form = window.Capture("profiles-name-limit");
        Assert.Equal(ProfileName.LongestNewName, field.Text.Length);
        Assert.True(Pixels.Count(form, Screen("Name Limit"), IsMuted) > 150, "the limit is said under the field");
    }

    [UiWindowFact]
    public void ANameOfBlanksIsAskedForAsAPersonWouldInEachLanguage()
    {
        var context = window.Headless!.Context;
        context.MakeCurrent();
        StartFresh("{ \"List\": [], \"LastUsedProfile\": \"\" }");
        window.Load(ProfilesScene.Build);
        window.Step(40);
        try
        {
            foreach (var (language, asked) in new[] { (Lang.English, "Please type a name."), (Lang.German, "Bitte geben Sie einen Namen ein."), (Lang.ChineseSimplified, "请输入名字。") })
            {
                Localization.ChangeLanguage(language);
                // Blanks rather than an empty text, so the name must be judged by more than its
                // length.
                context.Find("Name")!.GetComponent<InputField>()!.Text = "   ";
                Click(ButtonNamed("Create"));
                window.Step(30);
                var dialog = UiDialogBox.Instance!;
                var shot = window.Capture("profiles-blank-name-" + language);
                Assert.Equal(asked, dialog.Text!.Value);
                Assert.False(dialog.Text.Layout.Truncated);
                Assert.True(Pixels.Count(shot, Rect(dialog.Text.SceneObject), IsInk) > 150, "the question is drawn");
                // Closes the dialog, which would otherwise still cover the Create button in the
                // next round.
                Click(Rect(dialog.Button3!.SceneObject));
                window.Step(30);
            }
        }
        finally
        {
            Localization.ChangeLanguage(Lang.English);
            window.Step(2);
        }
    }

    [UiWindowFact]
    public void AVisitorIsRenamedAndKeepsTheirKeepsakes()
    {
        var context = window.Headless!.Context;
        context.MakeCurrent();
        StartFresh("{ \"List\": [\"Ann\", \"Mei\"], \"LastUsedProfile\": \"Ann\" }");
        // WriteAllText does not create folders, so the profile's folder has to exist first.
        Directory.CreateDirectory(DataPath.Get + "Ann");
        File.WriteAllText(DataPath.Get + "Ann/Container_Keepsakes", "{ \"kept\": true }");
        window.Load(ProfilesScene.Build);
        window.Step(40);

        Click(ButtonNamed("Rename"));
        window.Step(30);
        var field = context.Find("Name")!.GetComponent<InputField>()!;
        var form = window.Capture("profiles-rename");
        // The form must open with the current name filled in, ready to be edited.
        Assert.Equal("Ann", field.Text);
        Assert.True(Pixels.Count(form, Screen("Rename Heading"), IsInk) > 300, "the rename heading is drawn");
        field.Text = "Annabel";
        Click(ButtonNamed("Save Name"));
        window.Step(40);

        var renamed = window.Capture("profiles-renamed");
        var row = context.FindObjectsOfType<ProfileEntryUi>().First(e => e.ProfileName == "Annabel").SceneObject;
        Assert.True(Pixels.Count(renamed, Rect(row), IsInk) > 80, "the new name is drawn in the list");
        Assert.True(Pixels.Count(renamed, Screen("Selected"), IsDarkInk) > 100, "and on the Visiting as label");
        Assert.Contains("\"Annabel\"", File.ReadAllText(DataPath.Get + "ProfileSave"), StringComparison.Ordinal);
        // The content is compared letter for letter: a rename has to carry the file over as it is,
        // not write a new one.
        Assert.Equal("{ \"kept\": true }", File.ReadAllText(DataPath.Get + "Annabel/Container_Keepsakes"));
        // With the old folder gone, the rename is shown to be a move and not a copy.
        Assert.False(Directory.Exists(DataPath.Get + "Ann"));
    }

    /// <summary>
    /// Takes the first active button of that name; First throws if there is none, which fails the
    /// test at the click.
    /// </summary>
    private Rect ButtonNamed(string name) =>
        Rect(window.Headless!.Context.FindObjectsOfType<Button>().First(b => b.SceneObject.Name == name && b.IsActiveAndEnabled).SceneObject);

    /// <summary>
    /// Steps frames until the shop's icons are loaded, for at most 300 rounds, and fails with a
    /// clear message if they are not.
    /// </summary>
    private void WaitForIcons()
    {
        var context = window.Headless!.Context;
        for (var frame = 0; frame < 300 && !ShopIcons.Of(context).IsLoaded; frame++)
        {
            // Waits for work to be posted to the main thread before stepping, so the limited
            // rounds are not spent while decoding is still under way.
            context.MainThread.WaitForPost(TimeSpan.FromSeconds(5));
            window.Step();
        }

        Assert.True(ShopIcons.Of(context).IsLoaded, "the shop's icons were decoded");
    }

    /// <summary>
    /// Empties the whole save folder, so nothing from an earlier test remains, and writes the given
    /// profile list. Call it before loading a scene.
    /// </summary>
    private void StartFresh(string profileSave)
    {
        var folder = DataPath.Get;
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(folder);
        // Plain concatenation, as elsewhere in this class, relies on the folder path ending in a
        // separator.
        File.WriteAllText(folder + "ProfileSave", profileSave);
    }

    /// <summary>
    /// The object must exist and have a RectTransform; a wrong name ends in a null reference, not
    /// an empty rectangle.
    /// </summary>
    private Rect Screen(string name) => window.Headless!.Context.Find(name)!.RectTransform!.ScreenRect;

    private static Rect Rect(Slot slot) => Rect(slot.SceneObject);

    private static Rect Rect(SceneObject obj) => obj.RectTransform!.ScreenRect;

    /// <summary>
    /// The step lets the app see this position before the next change. Without it, a drag's moves
    /// would collapse into the last one.
    /// </summary>
    private void MouseTo(Vector2 at)
    {
        InputState.Of(window.Headless!.Context).SetMousePosition(at);
        window.Step();
    }

    private void Mouse(bool down)
    {
        InputState.Of(window.Headless!.Context).SetMouseButton(MouseButton.Left, down);
        window.Step();
    }

    /// <summary>
    /// Takes three frames: move, press and release. Press and release in the same frame would leave
    /// no frame in which the button is down. The area must have stopped moving, since its centre is
    /// worked out only once.
    /// </summary>
    private void Click(Rect area)
    {
        MouseTo(area.Center);
        Mouse(down: true);
        Mouse(down: false);
    }

    /// <summary>
    /// Compares channel by channel and excludes the limit itself.
    /// </summary>
    private static bool Near(Color c, Color target, float by) =>
        Math.Abs(c.R - target.R) < by && Math.Abs(c.G - target.G) < by && Math.Abs(c.B - target.B) < by;

    private static bool IsAccent(Color c) => Near(c, VeylaColors.Accent, 0.12f);

    private static bool IsRaised(Color c) => Near(c, VeylaColors.Raised, 0.06f);

    /// <summary>
    /// Letters have soft edges that blend with the ground, so text colours get a wider margin than
    /// the flat fill of IsRaised.
    /// </summary>
    private static bool IsInk(Color c) => Near(c, VeylaColors.Ink, 0.15f);

    private static bool IsDarkInk(Color c) => Near(c, VeylaColors.OnAccent, 0.15f);

    private static bool IsMuted(Color c) => Near(c, VeylaColors.Muted, 0.12f);

    /// <summary>A pixel of a picture: neither the ground, a surface, nor an empty slot's colour.</summary>
    private static bool IsPicture(Color c) =>
        !Near(c, VeylaColors.Night, 0.05f) && !Near(c, VeylaColors.Surface, 0.05f) && !Near(c, VeylaColors.Raised, 0.05f) && !Near(c, VeylaColors.Scrim, 0.05f);
}
