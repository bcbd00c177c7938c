using Brevant.UI;
using Engine.Core;
using EngineText = Engine.UI.Text;

namespace Brevant;

/// <summary>One profile of the profile screen's list, its name shortened with "…" where the row is too narrow; pressing it selects the profile.</summary>
public class ProfileEntryUi : Component
{
    [Configured]
    private ProfileSelection? _profileSelection;

    [Configured]
    private EngineText? _textName;

    private string _profileName = string.Empty;

    public string ProfileName => _profileName;

    public void Setup(string profileName)
    {
        _profileName = profileName;
        if (_textName is null)
        {
            return;
        }

        if (_textName.GetComponent<ShortenedText>() is { } shortened)
        {
            shortened.FullText = profileName;
        }
        else
        {
            _textName.Value = profileName;
        }
    }

    public void ClickProfile() => _profileSelection?.SelectProfile(ProfileName);
}
