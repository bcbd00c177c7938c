using Ar;
using Brevant.UI;
using Engine.Core;

namespace Veyla.Options;

/// <summary>Hands the options' "Sensitivity" to the virtual gallery's look controls in the same scene, if there are any.</summary>
internal sealed class GalleryLookSensitivity : Component
{
    /// <summary>Bound to the options window's sensitivity event.</summary>
    public void SetSensitivity(float sensitivity)
    {
        // A value edited into the file by hand must not spin the view.
        sensitivity = float.IsFinite(sensitivity) ? Math.Clamp(sensitivity, OptionWindow.MinSensitivity, OptionWindow.MaxSensitivity) : 1f;
        foreach (var controls in Context?.FindObjectsOfType<VirtualGalleryControls>(includeInactive: true) ?? [])
        {
            controls.LookSensitivity = sensitivity;
        }
    }
}
