/*
 * Renders all sounds into memory before writing the first file, so a renderer that throws leaves
 * the existing sounds untouched. Interface sounds and the two loops are listed by hand, while
 * footsteps are generated per surface and variation.
 */
using System.CommandLine;
using Cli;
using Engine.Audio;
using SoundGenerator;

// Writes the app's sounds as 16-bit mono WAV files. The output is deterministic: running it again gives the same bytes.
var folderArgument = new Argument<string>("folder")
{
    Description = "Where the sounds go",
    DefaultValueFactory = _ => Path.Combine("src", "Veyla", "Assets", "Audio"),
}.RejectingOptions();
var command = new RootCommand("Synthesises every sound the app ships as 16-bit mono 44.1 kHz WAV files.") { folderArgument };
var (parsed, exit) = CommandLineRun.Parse(command, args, Console.Out, Console.Error);
if (exit is { } code)
{
    return code;
}

var output = parsed.GetValue(folderArgument)!;
Directory.CreateDirectory(output);

var sounds = new List<(string Name, float[] Samples)>
{
    ("ui_click", UiSounds.Click()),
    ("panel_show", UiSounds.PanelSweep(rising: true)),
    ("panel_hide", UiSounds.PanelSweep(rising: false)),
    ("notice", UiSounds.Notice()),
    ("screenshot_shutter", UiSounds.Shutter()),
    ("recognition_chime", UiSounds.RecognitionChime()),
    ("music_menu_loop", MenuMusic.Render()),
    ("ambient_gallery_loop", GalleryAmbience.Render()),
};

// 3 surfaces with 4 variations each add 12 sounds to the 8 above.
foreach (var surface in Enum.GetValues<FootstepSurface>())
{
    for (var variation = 1; variation <= Footsteps.Variations; variation++)
    {
        // The variation number goes into both the noise seed and the file name, as in
        // "footstep_wood_1". Renaming an enum member therefore renames its files, and reordering
        // the members changes their seeds and so their sound.
        sounds.Add(($"footstep_{surface.ToString().ToLowerInvariant()}_{variation}", Footsteps.Render(surface, variation)));
    }
}

long totalBytes = 0;
foreach (var (name, samples) in sounds)
{
    var path = Path.Combine(output, name + ".wav");
    totalBytes += WavWriter.WriteMono16(path, samples, Synth.SampleRate);
    // The duration follows from the sample count: a footstep's 14112 samples / 44100 = 0.320 s.
    Console.WriteLine($"{path}: {samples.Length / (double)Synth.SampleRate:0.000} s");
}

Console.WriteLine($"{sounds.Count} sounds, {totalBytes / 1024.0 / 1024.0:0.00} MiB in '{output}'.");
return 0;
