using Brevant.Language;
using Brevant.UI;
using Engine.Core;
using Engine.Logging;

namespace Brevant;

/// <summary>
/// The profile screen's logic: create up to three profiles, pick one, delete one after confirmation, and enter the
/// next scene with the chosen profile. The choice lives in memory until a create, a delete or the entering saves it.
/// </summary>
public class ProfileSelection : Component
{
    public const string MaxProfilesMessage = "There is room for three visitors. Delete one to add another.";
    public const string EmptyNameMessage = "Please type a name.";
    public const string DuplicateNameMessage = "There is already a visitor with this name.";

    /// <summary>The question before a deletion; {0} stands for the name.</summary>
    public const string DeleteMessage = "Delete “{0}” with their tickets, stars and keepsakes?";
    public const string SlashMessage = "Please leave out / and \\ in the name.";
    public const string OnlyDotsMessage = "Please use letters or numbers in the name.";
    public const string TooLongMessage = "Names can be up to 24 characters.";
    public const string RenameFailedMessage = "The name could not be changed. Please try again.";
    public const string CharacterMessage = "Please leave out : * ? \" < > | in the name, and do not end it with a dot.";
    public const string DeleteKey = "Delete";
    public const string CancelKey = "Cancel";

    [Configured]
    private ProfileDataHandler? _profileDataHandler;

    [Configured]
    private ProfileSelectionUi? _profileUi;

    [Configured]
    private string _nextSceneToEnter = "Hub";

    public ProfileData? Data => _profileDataHandler?.CachedProfileData;

    /// <summary>The message of each name the profile data refuses, as a translation key.</summary>
    public static string RefusalMessage(ProfileNameRefusal refusal) => refusal switch
    {
        ProfileNameRefusal.Empty => EmptyNameMessage,
        ProfileNameRefusal.Slash => SlashMessage,
        ProfileNameRefusal.OnlyDots => OnlyDotsMessage,
        ProfileNameRefusal.TooLong => TooLongMessage,
        _ => CharacterMessage,
    };

    /// <summary>
    /// Records the name as the one in use and starts the label's animation; the name is not checked
    /// against the list, so callers pass one taken from it.
    /// </summary>
    public void SelectProfile(string profileName)
    {
        if (Data is not { } data)
        {
            return;
        }

        data.LastUsedProfile = profileName;
        _profileUi?.StartSelectedSequence(profileName);
    }

    public void DeleteProfile()
    {
        if (Data is not { } data || string.IsNullOrEmpty(data.LastUsedProfile))
        {
            return;
        }

        var name = data.LastUsedProfile;
        ShowDialog(DialogBoxData.CreateActionBox(
            Localization.Translate(DeleteMessage).Replace("{0}", name, StringComparison.Ordinal),
            () => ConfirmDelete(name),
            null,
            Localization.Translate(DeleteKey),
            Localization.Translate(CancelKey)));
    }

    public void EnterProfile()
    {
        if (SceneLoader.Instance is { } loader)
        {
            loader.LoadScene(_nextSceneToEnter);
        }
        else
        {
            Context?.Scenes.LoadScene(_nextSceneToEnter);
        }

        // Writes the choice that SelectProfile left only in memory.
        _profileDataHandler?.SaveData();
    }

    public void CheckCanCreateProfile()
    {
        if (Data is { } data && data.CanAddProfile())
        {
            _profileUi?.OpenProfileCreation();
        }
        else
        {
            ShowInfo(MaxProfilesMessage);
        }
    }

    public void TryCreateProfile(string profileName)
    {
        if (Data is not { } data)
        {
            return;
        }

        if (data.ProfileExist(profileName))
        {
            ShowInfo(DuplicateNameMessage);
            return;
        }

        // The create button is not the only way here; the limit holds for every caller.
        if (!data.CanAddProfile())
        {
            ShowInfo(MaxProfilesMessage);
            return;
        }

        using (var batch = SaveBatch.Begin())
        {
            batch.Enlist(_profileDataHandler);
            data.AddNewProfile(profileName);
            _profileDataHandler!.SaveData();
            if (!batch.Commit())
            {
                // Undone: the form stays, so the visitor can try again once the disk takes it.
                ShowSaveFailure(StorageNotices.ProfileFailedTitle, batch.Problem!);
                return;
            }
        }

        OpenProfileList();
    }

    /// <summary>Gives the profile in use a new name, keeping its tickets, stars and keepsakes; the list shows it.</summary>
    public void TryRenameProfile(string newName)
    {
        if (Data is not { } data || _profileDataHandler is null || string.IsNullOrEmpty(data.LastUsedProfile))
        {
            return;
        }

        var oldName = data.LastUsedProfile;
        if (newName == oldName)
        {
            OpenProfileList();
            return;
        }

        if (data.ProfileExist(newName))
        {
            ShowInfo(DuplicateNameMessage);
            return;
        }

        if (!data.RenameProfile(oldName, newName, _profileDataHandler.SaveDataConfirmed))
        {
            ShowInfo(RenameFailedMessage);
        }

        OpenProfileList();
    }

    /// <summary>The list with the panels' normal transitions, the profile in use selected.</summary>
    public void OpenProfileList()
    {
        if (Data is not { } data || _profileUi is null)
        {
            return;
        }

        _profileUi.SetProfileList(data.List);
        // The name is empty once the last profile has been deleted; the list is then shown with
        // nothing selected.
        if (!string.IsNullOrEmpty(data.LastUsedProfile))
        {
            SelectProfile(data.LastUsedProfile);
        }

        _profileUi.OpenProfileList();
    }

    internal static void ShowInfo(string messageKey) => ShowDialog(DialogBoxData.CreateInfo(Localization.Translate(messageKey)));

    protected override void OnStart()
    {
        if (_profileDataHandler is null || _profileUi is null)
        {
            Log.Error($"The profile screen on '{SceneObject.Path}' lacks its profile handler or its view.");
            return;
        }

        _profileDataHandler.Initialize();
        var data = _profileDataHandler.CachedProfileData;
        // There is no profile in use on a first start or after the last one was deleted, so the
        // screen begins with the creation form.
        if (string.IsNullOrEmpty(data.LastUsedProfile))
        {
            _profileUi.InitialOpenProfileCreation();
            return;
        }

        _profileUi.SetProfileList(data.List);
        SelectProfile(data.LastUsedProfile);
        _profileUi.InitialOpenProfileList();
    }

    // The profile screen speaks through its dialog box; it has no notice list.
    private static void ShowSaveFailure(string titleKey, string problem) =>
        ShowDialog(DialogBoxData.CreateInfo(Localization.Translate(titleKey) + "\n" + StorageNotices.Undone(problem)));

    /// <summary>
    /// Without a dialog box instance nothing is shown, and a requested deletion does not happen,
    /// because its action is never offered.
    /// </summary>
    private static void ShowDialog(DialogBoxData data)
    {
        if (UiDialogBox.Instance is { } dialog)
        {
            dialog.ShowDialog(data);
        }
    }

    private void ConfirmDelete(string name)
    {
        if (Data is not { } data)
        {
            return;
        }

        using (var batch = SaveBatch.Begin())
        {
            batch.Enlist(_profileDataHandler);
            data.RemoveProfile(name);
            _profileDataHandler!.SaveData();
            if (!batch.Commit())
            {
                ShowSaveFailure(StorageNotices.DeleteFailedTitle, batch.Problem!);
            }
        }

        if (string.IsNullOrEmpty(data.LastUsedProfile))
        {
            _profileUi?.HideSelected();
        }

        OpenProfileList();
    }
}
