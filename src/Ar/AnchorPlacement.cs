using Engine.Core;
using Engine.Logging;
using Tracking.Datasets;
using Tracking.Targets;
using Tracking.Vision;

namespace Ar;

/// <summary>
/// Ties every <see cref="ImageTargetAnchor"/> to its target in the loaded datasets, and places each at its artwork
/// from a tracker result, reporting status changes to the anchors' handlers.
/// </summary>
internal static class AnchorPlacement
{
    /// <summary>Marks the anchors whose targets a dataset holds and gives them the targets' sizes; the others are logged.</summary>
    public static void Bind(IReadOnlyList<ImageTargetAnchor> anchors, IReadOnlyList<Dataset> datasets, EngineLog log)
    {
        foreach (var anchor in anchors)
        {
            Bind(anchor, datasets, log);
        }
    }

    /// <summary>Places the anchors the result saw, relative to the camera, and tells every anchor its status.</summary>
    public static void Apply(TrackerResult result, IReadOnlyList<ImageTargetAnchor> anchors, Transform camera)
    {
        for (var i = anchors.Count - 1; i >= 0 && i < anchors.Count; i--)
        {
            var anchor = anchors[i];
            TargetObservation? seen = null;
            var observations = result.Observations;
            for (var j = 0; j < observations.Count; j++)
            {
                if (observations[j].Name == anchor.TargetName)
                {
                    seen = observations[j];
                    break;
                }
            }

            if (seen?.Pose is { } pose)
            {
                Place(anchor, pose, camera);
            }

            anchor.ApplyStatus(seen?.Status ?? TrackingStatus.NoPose, seen?.Pose);
        }
    }

    private static void Bind(ImageTargetAnchor anchor, IReadOnlyList<Dataset> datasets, EngineLog log)
    {
        foreach (var dataset in datasets)
        {
            foreach (var target in dataset.Targets)
            {
                if (target.Name == anchor.TargetName)
                {
                    anchor.IsInDataset = true;
                    anchor.SizeMetres = new System.Numerics.Vector2((float)target.Description.WidthMetres, (float)target.Description.HeightMetres);
                    return;
                }
            }
        }

        log.Warning($"Image target '{anchor.TargetName}' on '{anchor.SceneObject.Path}' is in no loaded dataset.");
    }

    private static void Place(ImageTargetAnchor anchor, TargetPose pose, Transform camera)
    {
        var (position, rotation) = PoseConversion.ToCameraLocal(pose);
        anchor.Transform.Position = camera.TransformPoint(position);
        anchor.Transform.Rotation = System.Numerics.Quaternion.Normalize(camera.Rotation * rotation);
    }
}
