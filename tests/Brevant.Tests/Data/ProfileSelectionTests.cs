/*
 * Drives the profile screen through its clicks and compares what it lists, what the dialog says
 * and what lies on disk. Start writes the optional profile save, builds the object tree,
 * instantiates it and takes one host step; Screen then finds the live components in that copy.
 * Label animation and scene changes advance only with Host.Step, so tests step before they read
 * their results. The dialog is shared through UiDialogBox.Instance and built from the template
 * that Start registers.
 */
using Brevant.Tests.Economy;
using Brevant.Tests.UI;
using Brevant.UI;
using Engine.Authoring;
using Engine.Core;
using Engine.UI;
using EngineText = Engine.UI.Text;

namespace Brevant.Tests.Data;

/// <summary>The profile screen wired as a scene wires it, with the dialog box, stepped on the headless host.</summary>
public sealed class ProfileSelectionTests
{
    /// <summary>
    /// With no save there is nothing to list, so the form is already open after Start. The recorded
    /// events must still be empty, which shows that the first step neither shows the list nor hides
    /// the form.
    /// </summary>
    [Fact]
    public void A_first_start_shows_the_form_at_once_and_a_valid_name_lists_and_selects_it()
    {
        using var world = new TestWorld();
        var screen = Start(world);

        Assert.True(screen.Ui.IsCreationOpen);
        Assert.Empty(screen.PanelEvents);
        screen.Create("Ann");
        world.Host.Step(20);

        // The order matters: the list appears before the form goes away.
        Assert.Equal(["list shown", "form hidden"], screen.PanelEvents);
        Assert.False(screen.Ui.IsCreationOpen);
        Assert.Equal(["Ann"], screen.ListedNames);
        Assert.Equal("Ann", screen.Ui.SelectedName);
        Assert.Equal(1f, screen.Label.LocalScale.X, 3);
        Assert.Contains("\"LastUsedProfile\": \"Ann\"", world.ReadSave("ProfileSave"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Where two rules could apply, the rows fix which message wins: ".." also ends in a dot but is
    /// reported as only dots, while "trailing." falls under the character message. Blanks alone
    /// count as empty, and the length limit is crossed by exactly one character.
    /// </summary>
    public static TheoryData<string, string> RefusedNames => new()
    {
        { "", ProfileSelection.EmptyNameMessage },
        { "   ", ProfileSelection.EmptyNameMessage },
        { "a/b", ProfileSelection.SlashMessage },
        { "a\\b", ProfileSelection.SlashMessage },
        { ".", ProfileSelection.OnlyDotsMessage },
        { "..", ProfileSelection.OnlyDotsMessage },
        { "con:1", ProfileSelection.CharacterMessage },
        { "trailing.", ProfileSelection.CharacterMessage },
        { new string('x', ProfileName.LongestNewName + 1), ProfileSelection.TooLongMessage },
    };

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void A_refused_name_is_explained_and_the_form_stays_open(string name, string message)
    {
        using var world = new TestWorld();
        var screen = Start(world);

        screen.Create(name);

        Assert.Equal(message, Dialog.Text!.Value);
        Assert.True(screen.Ui.IsCreationOpen);
        // A refusal must leave neither a list entry nor a profile folder behind.
        Assert.Empty(screen.Selection.Data!.List);
        Assert.Empty(Directory.GetDirectories(world.SaveFolder));
    }

    // "Renée" with the é as one character (NFC) and as an e followed by a combining accent (NFD).
    private const string ReneeComposed = "Ren\u00E9e";
    private const string ReneeDecomposed = "Rene\u0301e";

    /// <summary>
    /// The composed spelling has 5 characters and the decomposed one 6, so a plain comparison would
    /// take them for two names. The last row differs in both form and letter case, so it passes
    /// only if both are evened out together.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("Ann", "ann")]
    [InlineData("Ann", "ANN")]
    [InlineData(ReneeComposed, ReneeDecomposed)]
    [InlineData(ReneeDecomposed, "REN\u00C9E")]
    public void A_name_that_is_an_existing_one_in_another_letter_case_or_unicode_form_is_refused(string existing, string typed)
    {
        using var world = new TestWorld();
        var screen = Start(world, "{ \"List\": [" + System.Text.Json.JsonSerializer.Serialize(existing) + "], \"LastUsedProfile\": " + System.Text.Json.JsonSerializer.Serialize(existing) + " }");

        // With a profile already listed the form starts closed, so it has to be opened before a
        // name can be entered.
        screen.Selection.CheckCanCreateProfile();
        screen.Create(typed);

        Assert.Equal(ProfileSelection.DuplicateNameMessage, Dialog.Text!.Value);
        Assert.True(screen.Ui.IsCreationOpen);
        Assert.Equal([existing], screen.Selection.Data!.List);
    }

    [Fact]
    public void A_hand_edited_list_shows_each_visitor_once_and_only_the_first_three_and_says_so()
    {
        using var world = new TestWorld();
        // "ana" repeats "Ana" and the decomposed spelling repeats the composed one, which gives
        // two warnings and leaves 4 names. The limit of three then cuts off "Cy", so the second
        // kind of warning counts 4 and not 6.
        var names = new[] { "Ana", "ana", ReneeComposed, ReneeDecomposed, "Bo", "Cy" };
        var screen = Start(world, "{ \"List\": " + System.Text.Json.JsonSerializer.Serialize(names) + ", \"LastUsedProfile\": \"Ana\" }");
        world.Host.Step(20);

        Assert.Equal(["Ana", ReneeComposed, "Bo"], screen.ListedNames);
        Assert.False(screen.Selection.Data!.CanAddProfile());
        var warnings = world.Host.Log.Messages(Engine.Logging.LogLevel.Warning);
        Assert.Equal(2, warnings.Count(w => w.Contains("twice", StringComparison.Ordinal)));
        Assert.Contains(warnings, w => w.Contains("names 4 profiles; only the first 3 are loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void With_three_profiles_the_create_button_says_so_and_the_form_stays_shut()
    {
        using var world = new TestWorld();
        var screen = Start(world, "{ \"List\": [\"A\", \"B\", \"C\"], \"LastUsedProfile\": \"B\" }");

        // At the limit this call opens the dialog instead of the form, and the selection stays as
        // it was.
        screen.Selection.CheckCanCreateProfile();

        Assert.Equal(ProfileSelection.MaxProfilesMessage, Dialog.Text!.Value);
        Assert.False(screen.Ui.IsCreationOpen);
        Assert.Equal("B", screen.Ui.SelectedName);
    }

    [Fact]
    public void Deleting_asks_first_and_cancelling_keeps_everything_the_label_too()
    {
        using var world = new TestWorld();
        // Kept in a variable because the file is compared with it afterwards: neither starting the
        // screen nor cancelling may rewrite the save.
        var save = "{ \"List\": [\"A\", \"B\"], \"LastUsedProfile\": \"B\" }";
        var screen = Start(world, save);
        world.Host.Step(20);

        screen.Ui.ClickDeleteSelectedProfile();
        Assert.Equal("Delete “B” with their tickets, stars and keepsakes?", Dialog.Text!.Value);
        Assert.Equal(["Delete", "Cancel"], new[] { Dialog.Button1!, Dialog.Button3! }.Select(b => b.SceneObject.GetComponentInChildren<EngineText>()!.Value));
        // The right click gives the Cancel answer; the left click, used in the deletion test
        // below, gives Delete.
        Dialog.OnRightClick();
        // These steps give a wrongly started label animation or deletion time to show itself
        // before the checks.
        world.Host.Step(20);

        Assert.Equal(["A", "B"], screen.ListedNames);
        Assert.Equal(save, world.ReadSave("ProfileSave"));
        Assert.Equal("B", screen.Ui.SelectedName);
        Assert.Equal(1f, screen.Label.LocalScale.X, 3);
    }

    /// <summary>
    /// Takes one rename through three endings: the save callback throws, it returns false, and it
    /// succeeds. RenameProfile must call that callback while the old folder is still whole, and may
    /// drop the old folder only after the list has been written.
    /// </summary>
    [Fact]
    public void A_rename_killed_before_the_list_is_written_leaves_the_old_name_whole_and_after_it_the_new_one()
    {
        using var world = new TestWorld();
        IoUtils.CreateFile("{\"Tickets\": 7}", world.SaveFolder + "B/Currencies");
        var screen = Start(world, "{ \"List\": [\"A\", \"B\"], \"LastUsedProfile\": \"B\" }");
        var data = screen.Selection.Data!;

        // The process dies where the list would be written: the file names B, whose folder is whole.
        Assert.Throws<OperationCanceledException>(() => data.RenameProfile("B", "Bea", () => throw new OperationCanceledException()));
        // The list on disk and the folder it names must agree after the abort, or the next start
        // would open a profile without its data.
        Assert.Contains("\"B\"", world.ReadSave("ProfileSave"), StringComparison.Ordinal);
        Assert.Equal("{\"Tickets\": 7}", File.ReadAllText(world.SaveFolder + "B/Currencies"));

        // What the killed run held in memory goes with it; the next run reads the file again.
        data.List[1] = "B";
        data.LastUsedProfile = "B";

        // A save that fails keeps the old name on screen and on disk, and leaves no copy behind.
        Assert.False(data.RenameProfile("B", "Bea", () => false));
        Assert.Equal(["A", "B"], data.List);
        // This also shows that nothing remains under the new name from the aborted attempt before
        // it.
        Assert.False(Directory.Exists(world.SaveFolder + "Bea"));

        var fresh = screen;
        // Renames the selected profile, which is B here, and this time with the screen's real
        // save.
        fresh.Selection.TryRenameProfile("Bea");
        world.Host.Step(20);
        Assert.Equal(["A", "Bea"], fresh.ListedNames);
        Assert.Equal("Bea", fresh.Ui.SelectedName);
        Assert.Contains("\"Bea\"", world.ReadSave("ProfileSave"), StringComparison.Ordinal);
        Assert.Equal("{\"Tickets\": 7}", File.ReadAllText(world.SaveFolder + "Bea/Currencies"));
        Assert.False(Directory.Exists(world.SaveFolder + "B"));

        // The clash is with the other profile, A, so renaming ignores letter case just as creating
        // does.
        fresh.Selection.TryRenameProfile("a");
        Assert.Equal(ProfileSelection.DuplicateNameMessage, Dialog.Text!.Value);
    }

    [Fact]
    public void Deleting_moves_the_profile_in_use_to_the_last_name_and_the_only_one_leaves_none()
    {
        using var world = new TestWorld();
        IoUtils.CreateFile("{}", world.SaveFolder + "B/Currencies");
        var screen = Start(world, "{ \"List\": [\"A\", \"B\", \"C\"], \"LastUsedProfile\": \"B\" }");

        // B is in use and stands in the middle. The selection must move to C, the last name left,
        // and not to its neighbour A.
        screen.Ui.ClickDeleteSelectedProfile();
        Dialog.OnLeftClick();
        world.Host.Step(20);
        Assert.Equal(["A", "C"], screen.ListedNames);
        Assert.Equal("C", screen.Ui.SelectedName);
        Assert.False(Directory.Exists(world.SaveFolder + "B"));

        // The names only record the order in which the profiles go: C is in use and is deleted
        // first, which selects A for the second round.
        foreach (var _ in new[] { "C", "A" })
        {
            screen.Ui.ClickDeleteSelectedProfile();
            Dialog.OnLeftClick();
            world.Host.Step(20);
        }

        Assert.Empty(screen.ListedNames);
        // With no profile left, the name on screen and the one in the data must both become empty
        // rather than keep the deleted "A".
        Assert.Equal(string.Empty, screen.Ui.SelectedName);
        Assert.Equal(string.Empty, screen.Selection.Data!.LastUsedProfile);
    }

    /// <summary>
    /// Choosing an entry is provisional: it changes the screen but not the file, and EnterProfile
    /// is what writes the name and loads the next scene.
    /// </summary>
    [Fact]
    public void Selecting_changes_the_label_in_two_steps_and_only_entering_saves_the_choice()
    {
        using var world = new TestWorld();
        world.Host.Context.Scenes.Register("Hub", _ => { });
        var save = "{ \"List\": [\"A\", \"B\"], \"LastUsedProfile\": \"A\" }";
        var screen = Start(world, save);
        world.Host.Step(20);

        screen.Entries.First(e => e.ProfileName == "B").ClickProfile();
        // Two single steps of 0.1 catch the label on both sides of the change: after the first it
        // still reads A, after the second B. The ten further steps let its width return to full
        // scale.
        world.Host.Step(1, 0.1);
        Assert.Equal("A", screen.Ui.SelectedName);
        world.Host.Step(1, 0.1);
        Assert.Equal("B", screen.Ui.SelectedName);
        world.Host.Step(10);
        Assert.Equal(1f, screen.Label.LocalScale.X, 3);
        // The file must still equal the starting text, although the screen already shows B.
        Assert.Equal(save, world.ReadSave("ProfileSave"));

        screen.Selection.EnterProfile();
        Assert.Contains("\"LastUsedProfile\": \"B\"", world.ReadSave("ProfileSave"), StringComparison.Ordinal);
        world.Host.Step(2);
        Assert.Equal("Hub", world.Host.Context.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Escape_leaves_the_form_for_the_list_and_closes_a_dialog_first()
    {
        using var world = new TestWorld();
        var screen = Start(world, "{ \"List\": [\"A\"], \"LastUsedProfile\": \"A\" }");
        var stack = UiWindowStack.Of(world.Host.Context);
        // Entering the existing name "A" opens the duplicate message over the form, so two windows
        // are on the stack.
        screen.Selection.CheckCanCreateProfile();
        screen.Create("A");

        Assert.True(stack.CloseTopmost());
        Assert.False(Dialog.GetComponent<UiPanelBase>()!.IsVisible);
        Assert.True(screen.Ui.IsCreationOpen);
        Assert.True(stack.CloseTopmost());
        Assert.False(screen.Ui.IsCreationOpen);
        // The list itself is not on the stack, so a third call finds nothing to close and returns
        // false.
        Assert.False(stack.CloseTopmost());
    }

    /// <summary>
    /// Read this only after an action that opens the dialog, because the instance is assumed to
    /// exist.
    /// </summary>
    private static UiDialogBox Dialog => UiDialogBox.Instance!;

    /// <summary>
    /// Wires the components as a scene would and returns the running screen. The dialog template
    /// and the save file must both be in place before Instantiate, since the screen relies on them
    /// from its start. With profileSave null no file is written, which is the first-start case.
    /// </summary>
    private static Screen Start(TestWorld world, string? profileSave = null)
    {
        world.Host.Context.Resources.RegisterTemplate(nameof(UiDialogBox), UiDialogBoxTests.BuildTemplate);
        if (profileSave is not null)
        {
            world.WriteSave("ProfileSave", profileSave);
        }

        var root = new SceneObject("Profiles", withRectTransform: true);
        var handler = root.AddComponent<ProfileDataHandler>();
        var list = EconomyRig.Child(root, "List");
        var listPanel = list.AddComponent<UiPanelBase>();
        var layout = EconomyRig.Child(list, "Entries").AddComponent<VerticalLayoutGroup>();
        // This entry is the pattern from which the list makes its rows. It sits inside the layout
        // group next to them, so it must not be counted as a listed profile.
        var entry = EconomyRig.Child(layout.SceneObject, "Entry");
        var create = EconomyRig.Child(root, "Create");
        var createPanel = create.AddComponent<UiPanelBase>();
        var input = EconomyRig.Child(create, "Name").AddComponent<InputField>();
        var label = EconomyRig.Child(list, "Selected");
        // Starting at zero width makes the later checks for scale 1 meaningful: they pass only if
        // the label animation has run.
        label.Transform.LocalScale = new System.Numerics.Vector3(0f, 1f, 1f);
        var selection = root.AddComponent<ProfileSelection>().Configure("_profileDataHandler", handler);
        entry.AddComponent<ProfileEntryUi>()
            .Configure("_profileSelection", selection)
            .Configure("_textName", EconomyRig.Child(entry, "Text").AddComponent<EngineText>());
        var ui = root.AddComponent<ProfileSelectionUi>()
            .Configure("_createProfilePanel", createPanel)
            .Configure("_profileListPanel", listPanel)
            .Configure("_layoutGroup", layout)
            .Configure("_profileTemplate", entry.GetComponent<ProfileEntryUi>())
            .Configure("_profileSelection", selection)
            .Configure("_selectedRect", label.RectTransform)
            .Configure("_selectedName", label.AddComponent<EngineText>())
            .Configure("_profileInput", input);
        // The selection and its UI refer to each other, so this link can be set only once both
        // exist.
        selection.Configure("_profileUi", ui);
        var screen = new Screen(world.Host.Context.Instantiate(root));
        // The variables so far point at the objects that were built, not at the running copy, and
        // listeners added there would miss its events. Both panels are looked up again, inactive
        // ones included because either may be hidden at this point.
        listPanel = screen.Ui.SceneObject.GetComponentsInChildren<UiPanelBase>(includeInactive: true).First(p => p.Name == "List");
        createPanel = screen.Ui.SceneObject.GetComponentsInChildren<UiPanelBase>(includeInactive: true).First(p => p.Name == "Create");
        listPanel.OnShow.AddListener(() => screen.PanelEvents.Add("list shown"));
        createPanel.OnHide.AddListener(() => screen.PanelEvents.Add("form hidden"));
        createPanel.OnShow.AddListener(() => screen.PanelEvents.Add("form shown"));
        // The listeners are attached before this step, so its events are recorded, while those
        // raised during Instantiate are not.
        world.Host.Step();
        return screen;
    }

    private sealed class Screen(SceneObject root)
    {
        public ProfileSelection Selection { get; } = root.GetComponent<ProfileSelection>()!;

        public ProfileSelectionUi Ui { get; } = root.GetComponent<ProfileSelectionUi>()!;

        public Transform Label { get; } = root.Transform.Find("List")!.Find("Selected")!;

        /// <summary>
        /// Searched anew on each read, so it follows rows that are added or removed. Inactive
        /// entries are left out, which keeps the row pattern from being counted.
        /// </summary>
        public IEnumerable<ProfileEntryUi> Entries =>
            root.GetComponentsInChildren<ProfileEntryUi>().Where(e => e.SceneObject.ActiveInHierarchy);

        public string[] ListedNames => Entries.Select(e => e.ProfileName).ToArray();

        public List<string> PanelEvents { get; } = new();

        /// <summary>
        /// Sets the text and presses the button but does not open the form. The field is found even
        /// while hidden, so a test with existing profiles calls CheckCanCreateProfile first.
        /// </summary>
        public void Create(string name)
        {
            root.GetComponentInChildren<InputField>(includeInactive: true)!.Text = name;
            Ui.ClickCreateProfileName();
        }
    }
}
