using KeepsakeIconGenerator;

// Draws the gift shop's icons from the collection's artworks (default: the app's artwork assets) into the given
// folder (default: the app's shop assets): a postcard, a print and a pin of each artwork, the museum's guide book
// and tote bag, and the two currencies.
string artworks = args.Length > 0 ? args[0] : Path.Combine("src", "Veyla", "Assets", "Artworks");
string folder = args.Length > 1 ? args[1] : Path.Combine("src", "Veyla", "Assets", "Shop");
return IconSheet.WriteAll(artworks, folder, Console.Out);
