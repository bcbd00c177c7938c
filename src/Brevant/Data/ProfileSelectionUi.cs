using System.Numerics;
using Brevant.UI;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using EngineText = Engine.UI.Text;

namespace Brevant;

/// <summary>
/// The profile screen's view: the profile list and the creation form, one shown at a time, and the selected name's
/// label, which folds shut and opens again on the new name.
/// </summary>
public class ProfileSelectionUi : Component
{
    /// <summary>
    /// Length of one fold or unfold; changing an open label to a new name takes two of them, 0.3
    /// seconds.
    /// </summary>
    public const float SelectedStepSeconds = 0.15f;

    [Configured]
    private UiPanelBase? _createProfilePanel;

    [Configured]
    private UiPanelBase? _profileListPanel;

    [Configured]
    private LayoutGroup? _layoutGroup;

    [Configured]
    private ProfileEntryUi? _profileTemplate;

    [Configured]
    private ProfileSelection? _profileSelection;

    [Configured]
    private RectTransform? _selectedRect;

    [Configured]
    private EngineText? _selectedName;

    [Configured]
    private InputField? _profileInput;

    /// <summary>The form's heading and confirm button for a new profile, and those for renaming the one in use.</summary>
    [Configured]
    private SceneObject[] _creationOnly = [];

    [Configured]
    private SceneObject[] _renameOnly = [];

    private bool _renaming;

    /// <summary>Shown under the name field once its text is as long as a name may be.</summary>
    [Configured]
    private SceneObject? _nameLimitHint;

    private Sequence _selectedSequence;
    private GenericUiList<string>? _profiles;

    private string _selectedFullName = string.Empty;

    /// <summary>The name the label shows, whole, however the label shortens it.</summary>
    public string SelectedName => _selectedFullName;

    public bool IsCreationOpen => _createProfilePanel is { IsVisible: true };

    public void SetProfileList(IEnumerable<string> data) =>
        _profiles?.Generate<ProfileEntryUi>(data, static (name, entry) => entry.Setup(name));

    public void InitialOpenProfileCreation()
    {
        SetRenaming(false);
        ClearInput();
        _profileListPanel?.Hide(false);
        _createProfilePanel?.Show(false);
    }

    public void OpenProfileCreation()
    {
        SetRenaming(false);
        ClearInput();
        ShowForm();
    }

    /// <summary>The form again, to rename the visitor in use: their name in the field, the rename heading and button.</summary>
    public void OpenRename()
    {
        if (string.IsNullOrEmpty(_selectedFullName))
        {
            return;
        }

        SetRenaming(true);
        if (_profileInput is not null)
        {
            _profileInput.Text = _selectedFullName;
        }

        ShowForm();
    }

    private void SetRenaming(bool renaming)
    {
        _renaming = renaming;
        foreach (var item in _creationOnly)
        {
            item.SetActive(!renaming);
        }

        foreach (var item in _renameOnly)
        {
            item.SetActive(renaming);
        }
    }

    private void ShowForm()
    {
        _profileListPanel?.Hide();
        _createProfilePanel?.Show();
        if (Context is { } context && _createProfilePanel is not null)
        {
            // Escape leaves the form for the list, as its back button does.
            UiWindowStack.Of(context).Push(this, OpenProfileList);
        }
    }

    public void InitialOpenProfileList()
    {
        _profileListPanel?.Show(false);
        _createProfilePanel?.Hide(false);
    }

    public void OpenProfileList()
    {
        // Takes back the entry that OpenProfileCreation pushed, whichever way the form is left. It
        // also runs when the form was not open, as after a deletion.
        if (Context is { } context)
        {
            UiWindowStack.Of(context).Remove(this);
        }

        _profileListPanel?.Show();
        _createProfilePanel?.Hide();
    }

    public void ClickCreateProfileName()
    {
        // Blanks around a name are a slip of the keyboard, not part of it.
        var name = (_profileInput?.Text ?? string.Empty).Trim();
        var refusal = ProfileName.RefusalOfNewName(name);
        if (refusal != ProfileNameRefusal.None)
        {
            ProfileSelection.ShowInfo(ProfileSelection.RefusalMessage(refusal));
            return;
        }

        if (_renaming)
        {
            _profileSelection?.TryRenameProfile(name);
        }
        else
        {
            _profileSelection?.TryCreateProfile(name);
        }
    }

    /// <summary>Asks before deleting; the name stays shown until the answer is Delete, so Cancel leaves the screen as it was.</summary>
    public void ClickDeleteSelectedProfile() => _profileSelection?.DeleteProfile();

    public void StartSelectedSequence(string selected)
    {
        if (_selectedRect is null)
        {
            SetName(selected);
            return;
        }

        // Stopped before the new sequence starts, since two running at once would drive the same
        // scale and could set different names.
        StopSelected();
        var sequence = Tweener.For(this).CreateSequence();
        // An open label folds shut first and changes its text only at zero width, so the swap is
        // not seen. One that is already shut takes the name at once and just unfolds.
        if (_selectedRect.LocalScale.X > 0f)
        {
            // The static callback captures nothing, so the state array carries what it needs: the
            // view at index 0 and the name at index 1. Both casts depend on that order.
            sequence.Append(ScaleX(0f).OnComplete(static state => ((ProfileSelectionUi)((object[])state!)[0]).SetName((string)((object[])state!)[1]), new object[] { this, selected }));
        }
        else
        {
            SetName(selected);
        }

        sequence.Append(ScaleX(1f));
        sequence.Play();
        _selectedSequence = sequence;
    }

    protected override void OnUpdate()
    {
        if (_nameLimitHint is not null && _profileInput is not null)
        {
            var reached = _profileInput.CharacterLimit > 0 && _profileInput.Text.Length >= _profileInput.CharacterLimit;
            if (_nameLimitHint.ActiveSelf != reached)
            {
                _nameLimitHint.SetActive(reached);
            }
        }
    }

    protected override void OnCreate()
    {
        if (_profileTemplate is not null && _layoutGroup is not null)
        {
            _profiles = new GenericUiList<string>(_profileTemplate.SceneObject, _layoutGroup);
        }
    }

    protected override void OnDestroy() => _selectedSequence.SafeKill();

    /// <summary>Folds the selected name's label shut and empties it, once no profile is in use.</summary>
    public void HideSelected()
    {
        if (_selectedRect is null)
        {
            SetName(string.Empty);
            return;
        }

        StopSelected();
        var sequence = Tweener.For(this).CreateSequence();
        sequence.Append(ScaleX(0f).OnComplete(static state => ((ProfileSelectionUi)state!).SetName(string.Empty), this));
        sequence.Play();
        _selectedSequence = sequence;
    }

    private void StopSelected()
    {
        if (_selectedSequence.IsPlaying)
        {
            _selectedSequence.Kill();
        }
    }

    /// <summary>
    /// Animates the width only: Y and Z keep the values they have when the tween is made. Callers
    /// must have checked that _selectedRect is set.
    /// </summary>
    private Tween ScaleX(float x)
    {
        var scale = _selectedRect!.LocalScale;
        return _selectedRect.TweenLocalScale(new Vector3(x, scale.Y, scale.Z), SelectedStepSeconds);
    }

    private void SetName(string name)
    {
        _selectedFullName = name;
        if (_selectedName?.GetComponent<ShortenedText>() is { } shortened)
        {
            shortened.FullText = name;
        }
        else if (_selectedName is not null)
        {
            _selectedName.Value = name;
        }
    }

    private void ClearInput()
    {
        if (_profileInput is not null)
        {
            _profileInput.Text = string.Empty;
        }
    }
}
