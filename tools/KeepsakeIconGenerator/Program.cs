using System.CommandLine;
using Cli;
using KeepsakeIconGenerator;

// Draws the gift shop's icons from the collection's artworks into a folder: a postcard, a print and a pin of each
// artwork, the museum's guide book and tote bag, and the two currencies.
var artworksArgument = new Argument<string>("artworks")
{
    Description = "The folder of the collection's artworks",
    DefaultValueFactory = _ => AppAssets.Folder("Artworks"),
}.RejectingOptions();
var outOption = new Option<string>("--out")
{
    HelpName = "FOLDER",
    Description = "Where the icons go (default: the app's shop assets, src/Veyla/Assets/Shop of the tree this program was built in)",
    DefaultValueFactory = _ => AppAssets.Folder("Shop"),
};
var command = new RootCommand("Draws the gift shop's icons from the collection's artworks.") { artworksArgument, outOption };
var (parsed, exit) = CommandLineRun.Parse(command, args, Console.Out, Console.Error);
if (exit is { } code)
{
    return code;
}

return IconSheet.WriteAll(parsed.GetValue(artworksArgument)!, parsed.GetValue(outOption)!, Console.Out);
