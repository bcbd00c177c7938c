/*
 * Sets up leftover temporary files beside a target and checks which of them the clean-up deletes.
 * `Stage` writes the new content to a temporary and returns its path, and `Publish` then puts it
 * in place under the target's name. `RemoveStaleTemporaries` looks at the temporaries of one
 * target, `RemoveStaleTemporariesIn` at those in a whole folder.
 */
using Engine.IO;

namespace Engine.Tests.IO;

/// <summary>The clean-up of leftover temporaries takes only those no live writer holds.</summary>
public sealed class AtomicFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "veyla-atomic-" + Guid.NewGuid().ToString("N")[..8]);

    public AtomicFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_leftover_is_removed_but_one_another_writer_holds_open_or_this_process_staged_is_kept()
    {
        var file = Path.Combine(_folder, "Currencies");
        var leftover = Path.Combine(_folder, ".Currencies.0123abcd.tmp");
        var held = Path.Combine(_folder, ".Currencies.89abcdef.tmp");
        // Eight characters long like the other tags but not hexadecimal, so the length alone must
        // not mark a file as a temporary.
        var notOurs = Path.Combine(_folder, ".Currencies.not-hex!.tmp");
        foreach (var path in new[] { leftover, held, notOurs })
        {
            File.WriteAllText(path, "{}");
        }

        string staged;
        // The exclusive handle plays the part of another writer at work. It is open only during
        // this block, while the clean-up runs.
        using (new FileStream(held, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            staged = AtomicFile.Stage(file, "{ \"staged\": true }");
            AtomicFile.RemoveStaleTemporaries(file);
        }

        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(held), "a temporary a live writer holds was deleted");
        Assert.True(File.Exists(staged), "a temporary this process staged was deleted");
        Assert.True(File.Exists(notOurs));

        AtomicFile.Publish(staged, file);
        Assert.Equal("{ \"staged\": true }", File.ReadAllText(file));
        // With the handle closed the same file now goes, which shows that only the open handle had
        // kept it.
        AtomicFile.RemoveStaleTemporaries(file);
        Assert.False(File.Exists(held));
    }

    [Fact]
    public void An_album_s_leftover_pictures_go_and_the_pictures_stay()
    {
        File.WriteAllText(Path.Combine(_folder, "Journey 1.png"), "png");
        // No "Journey 2.png" exists beside it, so the folder-wide clean-up must recognise the
        // leftover by its own name.
        File.WriteAllText(Path.Combine(_folder, ".Journey 2.png.0123abcd.tmp"), "half a png");

        AtomicFile.RemoveStaleTemporariesIn(_folder);

        Assert.Equal(["Journey 1.png"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }
}
