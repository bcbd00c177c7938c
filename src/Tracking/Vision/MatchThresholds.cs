namespace Tracking.Vision;

/// <summary>Limits used when matching frame features to targets and verifying the matches.</summary>
public sealed record MatchThresholds
{
    /// <summary>Hamming distance (of 256 bits) above which a nearest neighbour is no match.</summary>
    public int MaxDescriptorDistance { get; init; } = 72;

    /// <summary>A match must be this much closer than the best rival on another target or elsewhere on the same one.</summary>
    public double RatioTest { get; init; } = 0.85;

    /// <summary>Target descriptors each frame feature is compared with, visiting the index's nearest leaves first.</summary>
    public int SearchedDescriptors { get; init; } = 800;

    /// <summary>Above this many targets, a recognition first shortlists targets by the votes of the frame's features.</summary>
    public int ShortlistAbove { get; init; } = 4;

    /// <summary>
    /// Targets on the shortlist, each then matched as if it were alone. Those after the first are
    /// matched only while none is recognised, so a long list costs only on frames that need it.
    /// </summary>
    public int ShortlistTargets { get; init; } = 6;

    /// <summary>
    /// Once a shortlisted target is recognised, the next ones are matched only while their votes reach
    /// this share of its votes: a second target in view gathers votes of its own.
    /// </summary>
    public double ShortlistAfterRecognisedShare { get; init; } = 0.5;

    /// <summary>
    /// Targets whose best placement (rotation, scale and centre together) gathers this many votes, and
    /// more among few targets when <see cref="ShortlistPlacedVotesPerChanceVotes"/> asks for it, head the
    /// shortlist, best placed first; the rest of it goes to the best voted in rotation and scale alone.
    /// A single placed vote is enough: the chance targets it lets through are refused by verification
    /// (their fits are not confirmed by the template and have too few inliers without it).
    /// </summary>
    public int ShortlistPlacedVotes { get; init; } = 1;

    /// <summary>
    /// When above 0, for each this many votes a target gets on average by chance, its placement needs
    /// one vote more to head the shortlist; 0 keeps the bar at <see cref="ShortlistPlacedVotes"/>.
    /// </summary>
    public int ShortlistPlacedVotesPerChanceVotes { get; init; }

    /// <summary>Descriptors each frame feature is compared with while voting.</summary>
    public int ShortlistSearchedDescriptors { get; init; } = 600;

    /// <summary>A feature votes only for a neighbour this close: chance neighbours among a thousand targets lie farther.</summary>
    public int ShortlistVoteDistance { get; init; } = 64;

    /// <summary>Neighbours on the same target this close together are one point seen in two training views.</summary>
    public double SamePointPixels { get; init; } = 12;

    /// <summary>Matches a target needs before it is worth a RANSAC run.</summary>
    public int MinCandidateMatches { get; init; } = 10;

    /// <summary>Targets verified per recognition attempt, best voted first.</summary>
    public int MaxVerifications { get; init; } = 6;

    /// <summary>Correspondences that must agree with a homography for it to be accepted.</summary>
    public int MinInliers { get; init; } = 8;

    /// <summary>
    /// Inliers a recognition needs when the template does not confirm it. Chance matches on photographs
    /// and clutter fit up to 14 (a target's few dozen chance matches, whatever the collection's size),
    /// and such a fit is no recognition; a picture the template cannot confirm must show far more.
    /// </summary>
    public int MinUnrefinedInliers { get; init; } = 40;

    /// <summary>A recognition with fewer inliers than this that the template does not confirm is tried again from an affine fit.</summary>
    public int AffineStartBelowInliers { get; init; } = 16;

    /// <summary>Share of a target's matches that must be inliers.</summary>
    public double MinInlierRatio { get; init; } = 0.2;

    /// <summary>RANSAC's reprojection tolerance for recognition.</summary>
    public double RansacReprojectionPixels { get; init; } = 5;

    /// <summary>RANSAC's iteration cap.</summary>
    public int RansacIterations { get; init; } = 500;

    /// <summary>A recognised outline smaller than this (area, in pixels) is refused as implausible.</summary>
    public double MinOutlineAreaPixels { get; init; } = 400;

    public static MatchThresholds Default { get; } = new();
}
