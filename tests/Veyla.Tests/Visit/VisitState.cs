/*
 * Models what a visitor owns as a value that can be worked forward and compared. Apply reads one
 * space-separated ledger line, whose first word picks the change, and returns a new state, so a
 * whole ledger is replayed by feeding each result into the next call. Matches then sets a state
 * against the expected one, since the record's own equality would compare the dictionary and the
 * sets by reference.
 */
namespace Veyla.Tests.Visit;

/// <summary>
/// What a visitor owns, summed over the files: tickets, stars, items by name over both containers, the artworks
/// found, the profiles listed and the profile folders; replaying a ledger line gives the state after it.
/// </summary>
public sealed record VisitState(int Tickets, int Stars, Dictionary<string, int> Items, SortedSet<string> Found, SortedSet<string> Listed, SortedSet<string> Folders)
{
    public VisitState Apply(string operation)
    {
        // At most three parts, so a name with spaces stays whole in the last: "buy Tickets=100
        // Guide Book" gives "buy", "Tickets=100" and "Guide Book".
        var parts = operation.Split(' ', 3);
        var items = new Dictionary<string, int>(Items, StringComparer.Ordinal);
        var found = new SortedSet<string>(Found, StringComparer.Ordinal);
        var listed = new SortedSet<string>(Listed, StringComparer.Ordinal);
        var folders = new SortedSet<string>(Folders, StringComparer.Ordinal);
        var tickets = Tickets;
        var stars = Stars;
        switch (parts[0])
        {
            case "grant":
                tickets += int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
                break;
            case "buy":
            case "sell":
                // The sign is that of the money; the item count moves the other way. Buying at
                // "Tickets=100,Stars=2" takes 100 tickets and 2 stars and adds one item, and
                // selling reverses all three.
                var sign = parts[0] == "buy" ? -1 : 1;
                foreach (var price in parts[1].Split(','))
                {
                    var (currency, amount) = (price.Split('=')[0], int.Parse(price.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
                    tickets += currency == "Tickets" ? sign * amount : 0;
                    stars += currency == "Stars" ? sign * amount : 0;
                }

                items[parts[2]] = items.GetValueOrDefault(parts[2]) - sign;
                break;
            case "star":
                found.Add(parts[2]);
                stars += int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                break;
            case "create":
                // Takes the rest of the line rather than parts[1], which would cut a profile name
                // at its first space.
                listed.Add(operation["create ".Length..]);
                break;
            case "visit":
                folders.Add(operation["visit ".Length..]);
                break;
            case "delete":
                listed.Remove(operation["delete ".Length..]);
                folders.Remove(operation["delete ".Length..]);
                break;
        }

        // An unknown first word reaches this point with nothing changed and gives an equal copy.
        return new VisitState(tickets, stars, items, found, listed, folders);
    }

    /// <summary>Equal to the expected state; a folder that the cut operation (a first visit) was making may be there or not.</summary>
    public bool Matches(VisitState expected, string? cut)
    {
        // Copies, because the removals below must not alter either state's own sets.
        var folders = new SortedSet<string>(Folders, StringComparer.Ordinal);
        var expectedFolders = new SortedSet<string>(expected.Folders, StringComparer.Ordinal);
        if (cut is not null && cut.StartsWith("visit ", StringComparison.Ordinal))
        {
            folders.Remove(cut["visit ".Length..]);
            expectedFolders.Remove(cut["visit ".Length..]);
        }

        // Zero counts are dropped, so an item bought and sold again equals one never owned;
        // sorting takes away the dictionaries' insertion order.
        return Tickets == expected.Tickets && Stars == expected.Stars
            && Items.Where(i => i.Value != 0).OrderBy(i => i.Key).SequenceEqual(expected.Items.Where(i => i.Value != 0).OrderBy(i => i.Key))
            && Found.SetEquals(expected.Found) && Listed.SetEquals(expected.Listed) && folders.SetEquals(expectedFolders);
    }

    public override string ToString() =>
        $"[tickets {Tickets}, stars {Stars}, {Items.Where(i => i.Value != 0).Sum(i => i.Value)} items, {Found.Count} found, listed {string.Join("/", Listed)}, folders {string.Join("/", Folders)}]";
}
