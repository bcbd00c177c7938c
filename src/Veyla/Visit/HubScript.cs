using Brevant;
using Brevant.Language;
using Engine.Core;
using Engine.UI;

/// <summary>
/// The visitor's lounge: opens the profile's files, shows who is visiting, their currencies, bag and keepsake box,
/// and redraws the two containers when the gift shop closes (purchases add items without telling the screens).
/// </summary>
public class HubScript : Component
{
    public const string NoProfileKey = "No profile chosen";

    public ProfileDataHandler? profiles;

    public Container? bag;

    public Container? keepsakes;

    public OwnedCurrencyUi[] currencies = [];

    public Text? visitorName;

    private Localization.OnLocalizationUpdated? _refreshName;

    /// <summary>The profile whose files the lounge shows; empty without one.</summary>
    public string Visitor => profiles?.CachedProfileData.LastUsedProfile ?? string.Empty;

    public void refreshContainers()
    {
        bag?.OpenContainer();
        keepsakes?.OpenContainer();
    }

    protected override void OnStart()
    {
        profiles?.Initialize();
        ShowName();
        refreshContainers();
        foreach (var currency in currencies)
        {
            currency.OnOpen();
        }
    }

    protected override void OnEnable()
    {
        _refreshName ??= ShowName;
        Localization.OnUpdated += _refreshName;
    }

    protected override void OnDisable()
    {
        Localization.OnUpdated -= _refreshName;
        foreach (var currency in currencies)
        {
            currency.OnClose();
        }
    }

    private void ShowName()
    {
        if (visitorName is not null)
        {
            var shown = Visitor.Length > 0 ? Visitor : Localization.Translate(NoProfileKey);
            if (visitorName.GetComponent<Brevant.UI.ShortenedText>() is { } shortened)
            {
                shortened.FullText = shown;
            }
            else
            {
                visitorName.Value = shown;
            }
        }
    }
}
