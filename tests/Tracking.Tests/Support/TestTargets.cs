/*
 * Supplies the tests with four generated pictures and the dataset trained from them. Picture,
 * Dataset and Target all read one lazy value, so the first use trains everything and index i means
 * the same target in each.
 */
using OpenCvSharp;
using Tracking.Datasets;
using Tracking.Synthetic;
using Tracking.Vision;

namespace Tracking.Tests.Support;

/// <summary>Small procedural targets, trained once for the whole test run.</summary>
internal static class TestTargets
{
    public const int PictureWidth = 320;
    public const int PictureHeight = 240;

    public static readonly CameraIntrinsics Camera = CameraIntrinsics.FromFieldOfView(640, 480);

    /// <summary>
    /// Lazy runs Train once even when test classes run in parallel; callers share the Mats and must
    /// not dispose or change them.
    /// </summary>
    private static readonly Lazy<(Mat[] Pictures, Dataset Dataset)> Trained = new(Train);

    public static Mat Picture(int i) => Trained.Value.Pictures[i];

    /// <summary>Four targets named "Target0" to "Target3", 0.4 m wide.</summary>
    public static Dataset Dataset => Trained.Value.Dataset;

    public static ImageTarget Target(int i) => Dataset.Targets[i];

    private static (Mat[], Dataset) Train()
    {
        var pictures = new Mat[4];
        var targets = new ImageTarget[4];
        for (int i = 0; i < pictures.Length; i++)
        {
            // A different first argument for each target, 100 to 103, keeps the pictures apart.
            pictures[i] = ProceduralPicture.Create(100 + i, PictureWidth, PictureHeight);
            targets[i] = TargetTrainer.Train(pictures[i], new TargetDescription($"Target{i}", 0.4, 0.3, PictureWidth, PictureHeight));
        }
        return (pictures, new Dataset("Tests", targets));
    }
}
