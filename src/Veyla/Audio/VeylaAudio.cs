using Engine.Audio;
using Engine.Runtime;

namespace Veyla.Audio;

/// <summary>The app's sound files, made by tools/SoundGenerator and copied beside the program.</summary>
internal static class VeylaAudio
{
    public const string UiClick = "ui_click";
    public const string PanelShow = "panel_show";
    public const string PanelHide = "panel_hide";
    public const string Notice = "notice";
    public const string ScreenshotShutter = "screenshot_shutter";
    public const string RecognitionChime = "recognition_chime";
    public const string MenuMusicLoop = "music_menu_loop";
    public const string GalleryAmbientLoop = "ambient_gallery_loop";

    public static readonly string[] FootstepSurfaces = ["wood", "stone", "carpet"];

    public const int FootstepVariations = 4;

    public static string ClipFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "Audio");

    /// <summary>The clip name of one footstep variation (1-based) on a surface.</summary>
    public static string Footstep(string surface, int variation) => $"footstep_{surface}_{variation}";

    /// <summary>Registers every clip of the folder in the resource store under its file name.</summary>
    public static int RegisterClips(EngineContext context) => context.Resources.RegisterClipsIn(ClipFolder);
}
