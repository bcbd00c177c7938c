using Engine.Core;
using EngineText = Engine.UI.Text;

namespace Brevant;

/// <summary>One profile of the profile screen's list; pressing it selects the profile.</summary>
public class ProfileEntryUi : Component
{
    [Configured]
    private ProfileSelection? _profileSelection;

    [Configured]
    private EngineText? _textName;

    public string ProfileName => _textName?.Value ?? string.Empty;

    public void Setup(string profileName)
    {
        if (_textName is not null)
        {
            _textName.Value = profileName;
        }
    }

    public void ClickProfile() => _profileSelection?.SelectProfile(ProfileName);
}
