using System.CommandLine;
using KeepsakeIconGenerator;
using Cli;

// Draws the gift shop's icons from the collection's artworks into a folder: a postcard, a print and a pin of each
// artwork, the museum's guide book and tote bag, and the two currencies.
var artworksArgument = new Argument<string>("artworks")
{
    Description = "The folder of the collection's artworks",
    DefaultValueFactory = _ => Path.Combine("src", "Veyla", "Assets", "Artworks"),
}.RejectingOptions();
var folderArgument = new Argument<string>("folder")
{
    Description = "Where the icons go",
    DefaultValueFactory = _ => Path.Combine("src", "Veyla", "Assets", "Shop"),
}.RejectingOptions();
var command = new RootCommand("Draws the gift shop's icons from the collection's artworks.") { artworksArgument, folderArgument };
var (parsed, exit) = CommandLineRun.Parse(command, args, Console.Out, Console.Error);
if (exit is { } code)
{
    return code;
}

return IconSheet.WriteAll(parsed.GetValue(artworksArgument)!, parsed.GetValue(folderArgument)!, Console.Out);
