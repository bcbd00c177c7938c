using Ar;
using Brevant;
using Brevant.Language;
using Brevant.UI;
using Engine.Core;
using Engine.Routines;
using Tracking.Targets;
using Veyla.Assets;

/// <summary>
/// Stars for finding artworks: the first time the profile in use finds an artwork in the AR view it earns stars and
/// a notice says so; finding it again earns nothing. Without a profile, one notice per visit says how to earn them.
/// </summary>
public class ArtworkStars : Component
{
    public const string EarnedTitleKey = "Stars earned";
    public const string EarnedMessageKey = "You found {0}: +{1} stars";
    public const string InviteTitleKey = "Earn stars";
    public const string InviteMessageKey = "Pick a profile to earn stars";

    public ProfileDataHandler? profiles;

    public CurrencyDataHandler? currencies;

    public FoundArtworksDataHandler? finds;

    public int starsPerFind = VeylaEconomy.StarsPerFind;

    private readonly List<(ImageTargetAnchor Anchor, FindListener Listener)> _listeners = new();
    private readonly List<string> _foundWhileLoading = new();
    private bool _hasProfile;
    private bool _loading;

    /// <summary>Whether a profile was in use when the view opened; without one, nothing is earned or written.</summary>
    public bool HasProfile => _hasProfile;

    /// <summary>While a worker reads the profile's files; finds made meanwhile are counted once they are read.</summary>
    public bool IsLoading => _loading;

    public void artworkFound(string artwork)
    {
        if (_loading)
        {
            _foundWhileLoading.Add(artwork);
            return;
        }

        if (!_hasProfile)
        {
            InviteOncePerVisit();
            return;
        }

        if (finds is null || currencies is null || finds.HasFound(artwork))
        {
            return;
        }

        // The find and its stars reach the disk together: stars that cannot be earned again are never lost to a kill.
        using (var batch = SaveBatch.Begin())
        {
            batch.Enlist(finds);
            batch.Enlist(currencies);
            finds.MarkFound(artwork);
            currencies.AddCurrencyAmounts(VeylaEconomy.Stars, starsPerFind);
            if (!batch.Commit())
            {
                // Undone: the next time the artwork is found, the stars are tried again.
                StorageNotices.OperationFailed(StorageNotices.StarsFailedTitle, batch.Problem!);
                return;
            }
        }

        var message = string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Translate(EarnedMessageKey), artwork, starsPerFind);
        UiNotice.Notify(new UiNotice.NoticeMessage(Localization.Translate(EarnedTitleKey), message));
    }

    protected override void OnStart()
    {
        if (profiles is not null)
        {
            LoadProfileOnWorker(profiles, currencies, finds);
        }

        foreach (var anchor in Context!.FindObjectsOfType<ImageTargetAnchor>(includeInactive: true))
        {
            var listener = new FindListener(this, anchor.TargetName);
            anchor.RegisterTrackableEventHandler(listener);
            _listeners.Add((anchor, listener));
        }
    }

    protected override void OnDestroy()
    {
        foreach (var (anchor, listener) in _listeners)
        {
            anchor.UnregisterTrackableEventHandler(listener);
        }

        _listeners.Clear();
    }

    // Reading and parsing the profile's files costs milliseconds the view's first frames cannot spare.
    private void LoadProfileOnWorker(ProfileDataHandler profileData, CurrencyDataHandler? currencyData, FoundArtworksDataHandler? findData)
    {
        _loading = true;
        BackgroundWork<bool>.Run(
            Context!.MainThread,
            () =>
            {
                profileData.Initialize();

                // The profile-scoped files open only for a profile: without one they would land in the save folder itself.
                var hasProfile = !string.IsNullOrEmpty(profileData.CachedProfileData.LastUsedProfile);
                if (hasProfile)
                {
                    currencyData?.InitializedByProfile(profileData);
                    findData?.InitializedByProfile(profileData);
                }

                return hasProfile;
            },
            loaded => Loaded(loaded.Fault is null && loaded.Result, loaded.Fault));
    }

    private void Loaded(bool hasProfile, Exception? fault)
    {
        _loading = false;
        _hasProfile = hasProfile;
        if (fault is not null)
        {
            Context?.Log.Error($"The profile's stars could not be read ({fault.GetType().Name}); nothing is earned in this visit.");
        }

        if (IsDestroyed)
        {
            return;
        }

        foreach (var artwork in _foundWhileLoading)
        {
            artworkFound(artwork);
        }

        _foundWhileLoading.Clear();
    }

    private void InviteOncePerVisit()
    {
        if (Context is not { } context || context.GetService<Invited>() is not null)
        {
            return;
        }

        context.SetService(new Invited());
        UiNotice.Notify(new UiNotice.NoticeMessage(Localization.Translate(InviteTitleKey), Localization.Translate(InviteMessageKey)));
    }

    /// <summary>Marks, for the rest of the run, that the visitor was invited to pick a profile.</summary>
    private sealed class Invited
    {
    }

    private sealed class FindListener(ArtworkStars owner, string artwork) : ITrackableEventHandler
    {
        public void OnTrackableStateChanged(TrackingStatus previousStatus, TrackingStatus newStatus)
        {
            if (IsFound(newStatus) && !IsFound(previousStatus))
            {
                owner.artworkFound(artwork);
            }
        }

        private static bool IsFound(TrackingStatus status) => status is TrackingStatus.Detected or TrackingStatus.Tracked or TrackingStatus.ExtendedTracked;
    }
}
