using System.CommandLine;
using AppIconGenerator;
using OpenCvSharp;
using Cli;

// Draws the app's icon from one of the collection's artworks, in every size of the desktop's icon theme, laid out as
// the theme's folders ("48x48/apps/org.veyla.Veyla.png") so the package copies the tree as it is.
var artworkArgument = new Argument<string>("artwork")
{
    Description = "The artwork the icon shows",
    DefaultValueFactory = _ => Path.Combine("src", "Veyla", "Assets", "Artworks", "Journey.png"),
}.RejectingOptions();
var folderArgument = new Argument<string>("folder")
{
    Description = "The icon theme's folder the sizes go in",
    DefaultValueFactory = _ => Path.Combine("src", "Veyla", "Assets", "Icons", "hicolor"),
}.RejectingOptions();
var command = new RootCommand("Draws the app's icon in the icon theme's sizes.") { artworkArgument, folderArgument };
var (parsed, exit) = CommandLineRun.Parse(command, args, Console.Out, Console.Error);
if (exit is { } code)
{
    return code;
}

var artworkPath = parsed.GetValue(artworkArgument)!;
if (!File.Exists(artworkPath))
{
    Console.Error.WriteLine($"There is no artwork '{artworkPath}'.");
    return 1;
}

using var artwork = Cv2.ImRead(artworkPath, ImreadModes.Color);
using var master = IconPainter.Paint(artwork);
foreach (var size in IconPainter.Sizes)
{
    var path = Path.Combine(parsed.GetValue(folderArgument)!, $"{size}x{size}", "apps", IconPainter.IconName + ".png");
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    using var icon = IconPainter.Shrink(master, size);
    Cv2.ImWrite(path, icon, new ImageEncodingParam(ImwriteFlags.PngCompression, 9));
    Console.WriteLine(path);
}

return 0;
