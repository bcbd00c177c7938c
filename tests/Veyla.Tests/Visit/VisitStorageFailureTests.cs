/*
 * Runs the lounge headless over a temporary data folder and makes its storage fail in two ways: by
 * overwriting a save file with damaged bytes, or by mounting a small tmpfs that is full or
 * read-only over a save folder. Each test then compares what the screen says with what is on disk
 * or what a second host shows. The visitor must have left the hub before files are swapped or a
 * folder is mounted, and entering again loads what is there now. The mounting tests are skipped
 * where mounting is not possible.
 */
using System.Diagnostics;
using Brevant;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Veyla.Assets;
using Veyla.Scenes;

namespace Veyla.Tests.Visit;

/// <summary>
/// The lounge on a disk that refuses: a damaged file is kept aside and named on screen, a purchase on a full or
/// read-only disk is refused with the reason and the screen keeps what a restart shows.
/// </summary>
public sealed class VisitStorageFailureTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "veyla-storage-" + Guid.NewGuid().ToString("N")[..8]);
    /// <summary>
    /// Not readonly: the purchase test disposes it and opens another on the same data to act as a
    /// restart.
    /// </summary>
    private HeadlessHost _host;
    /// <summary>
    /// Null until a mount has succeeded; tells Dispose whether there is something to unmount.
    /// </summary>
    private string? _mounted;

    public VisitStorageFailureTests()
    {
        Directory.CreateDirectory(_data);
        _host = Open();
    }

    /// <summary>
    /// Ends in a slash so that names can be appended directly; Mount's caller trims it where the
    /// folder itself is meant.
    /// </summary>
    private string SaveFolder => Path.Combine(_data, "GameSave") + "/";

    public void Dispose()
    {
        // The order matters: the host lets go of the folder first, then the unmount, because a
        // mount point cannot be deleted while it is mounted.
        _host.Dispose();
        if (_mounted is not null)
        {
            Run("umount", _mounted);
        }

        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Each row holds a path relative to Ann's folder, a label for the failure message and the
    /// bytes to write. "../ProfileSave" climbs out of that folder to the profile list beside it.
    /// </summary>
    public static TheoryData<string, string, byte[]> DamagedFiles => new()
    {
        { "Currencies", "truncated", "{\n  \"Currencies\": {\n    \"Tickets\": 1000"u8.ToArray() },
        { "Currencies", "empty", [] },
        { "Container_Bag", "garbage", [0x00, 0xFF, 0x13, 0x37, 0x80] },
        { "Container_Keepsakes", "wrong shape", "[ { \"ItemName\": \"Tidewatch Pin\" } ]"u8.ToArray() },
        { "../ProfileSave", "wrong shape", "{ \"List\": \"Ann\" }"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_before_its_defaults_are_written_and_the_visitor_is_told_where(string file, string what, byte[] content)
    {
        // A first visit makes Ann's folder, which the write below needs to exist.
        EnterHub("Ann");
        LeaveHub();
        var path = Path.GetFullPath(SaveFolder + "Ann/" + file);
        File.WriteAllBytes(path, content);

        // When the profile list is the damaged file, EnterHub must not write a good one over it.
        EnterHub("Ann", writeProfiles: !file.Contains("ProfileSave", StringComparison.Ordinal));
        var notices = NoticesOnScreen();

        var copy = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + DamagedFile.Marker + "*"));
        Assert.Equal(content, File.ReadAllBytes(copy));
        var shown = Path.GetRelativePath(_data, path);
        Assert.Contains(notices, n => n == $"A file could not be read / {shown} could not be read. It was kept as {Path.GetRelativePath(_data, copy)}.");
        // Exactly one such notice: the other files are intact, and the damaged one must not be
        // reported twice.
        Assert.True(notices.Count(n => n.StartsWith("A file could not be read", StringComparison.Ordinal)) == 1, what + ": " + string.Join(" | ", notices));
    }

    [SkippableTheory]
    [InlineData("full")]
    [InlineData("read-only")]
    public void A_purchase_the_disk_refuses_says_why_and_the_screen_keeps_what_a_restart_shows(string disk)
    {
        EnterHub("Ann");
        LeaveHub();
        // Mounted only now, so that the files of the first visit are there to be carried onto the
        // small disk.
        Mount(SaveFolder + "Ann", disk);
        EnterHub("Ann", writeProfiles: false);
        NoticesOnScreen();
        var before = Chips();

        var shop = _host.Context.FindObjectOfType<Shop>()!;
        var ui = _host.Context.FindObjectOfType<ShopUi>()!;
        shop.TriggerOpenShop();
        ui.OnCacheBuyItem(VeylaEconomy.Require<Item>(_host.Context.Resources, VeylaEconomy.GuideBook), null!);
        ui.ClickBuy();
        Brevant.UI.UiDialogBox.Instance!.OnLeftClick();
        // The notices are read only once the writer is idle, so the outcome of the save is known
        // by then.
        SaveWriter.WaitIdle();
        var notices = NoticesOnScreen();

        var reason = disk == "full" ? "the disk is full" : "the save folder cannot be written";
        Assert.Contains($"The purchase could not be saved / Nothing was changed: {reason}.", notices);
        Assert.DoesNotContain(notices, n => n.StartsWith("Item purchased", StringComparison.Ordinal));
        // A notice ending in a colon would be one whose reason came out blank.
        Assert.DoesNotContain(notices, n => n.TrimEnd().EndsWith(':'));
        Assert.Equal(before, Chips());

        LeaveHub();
        // The mount stays in place over the restart, so the new host reads the same refusing disk.
        _host.Dispose();
        _host = Open();
        EnterHub("Ann", writeProfiles: false);
        Assert.Equal(before, Chips());
    }

    private HeadlessHost Open()
    {
        var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = _data });
        VeylaScenes.Register(host.Context);
        return host;
    }

    [SkippableFact]
    public void A_new_profile_a_read_only_folder_refuses_is_not_listed_and_the_dialog_says_why()
    {
        Directory.CreateDirectory(SaveFolder);
        // Written before the mount, since nothing can be written after it; Mount carries the file
        // across.
        File.WriteAllText(SaveFolder + "ProfileSave", "{ \"List\": [\"Ann\"], \"LastUsedProfile\": \"Ann\" }");
        Mount(SaveFolder.TrimEnd('/'), "read-only");
        _host.Context.Scenes.LoadScene(ProfilesScene.Name);
        _host.Step(3);
        var selection = _host.Context.FindObjectOfType<ProfileSelection>()!;

        selection.TryCreateProfile("Bea");
        _host.Step(2);

        Assert.Equal("The new profile could not be saved\nNothing was changed: the save folder cannot be written.", Brevant.UI.UiDialogBox.Instance!.Text!.Value);
        // The refused name must be missing both from the list in memory and from the file on disk.
        Assert.Equal(["Ann"], selection.Data!.List);
        Assert.Equal("Ann", selection.Data.LastUsedProfile);
        Assert.Contains("\"Ann\"", File.ReadAllText(SaveFolder + "ProfileSave"), StringComparison.Ordinal);
        Assert.DoesNotContain("Bea", File.ReadAllText(SaveFolder + "ProfileSave"), StringComparison.Ordinal);
    }

    private void Mount(string folder, string disk)
    {
        Skip.If(Environment.UserName != "root" || !File.Exists("/bin/mount"), "needs root to mount a small file system");
        // Read before mounting, because the new, empty file system hides what the folder held.
        // Only files directly in the folder are carried over, not subfolders.
        var files = Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        Skip.IfNot(Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", folder), "tmpfs cannot be mounted here");
        // Set as soon as the mount succeeds, so Dispose unmounts even if a later step here throws.
        _mounted = folder;
        foreach (var (name, bytes) in files)
        {
            File.WriteAllBytes(Path.Combine(folder, name), bytes);
        }

        if (disk == "full")
        {
            // Fill every block, leaving the visitor's files as they were.
            try
            {
                using var filler = new FileStream(Path.Combine(folder, "filler"), FileMode.Create);
                var block = new byte[4096];
                // Ends only by the exception: 64k has room for at most sixteen blocks of 4096
                // bytes, less what the visitor's files take. The filler is left in place, which
                // keeps the disk full during the test.
                while (true)
                {
                    filler.Write(block);
                }
            }
            catch (IOException)
            {
            }
        }
        else
        {
            // Made read-only last, as the files could not be copied in afterwards.
            Assert.True(Run("mount", "-o", "remount,ro", folder), "the file system could not be made read-only");
        }
    }

    /// <summary>
    /// True only for exit code 0; a tool that cannot be started throws instead. Arguments are
    /// passed one by one without a shell, so paths need no quoting.
    /// </summary>
    private static bool Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }

    private void EnterHub(string profile, bool writeProfiles = true)
    {
        if (writeProfiles)
        {
            Directory.CreateDirectory(SaveFolder);
            // The name goes into the JSON as it is, so it must hold no quotes or backslashes.
            File.WriteAllText(SaveFolder + "ProfileSave", $"{{ \"List\": [\"{profile}\"], \"LastUsedProfile\": \"{profile}\" }}");
        }

        _host.Context.Scenes.LoadScene(HubScene.Name);
        _host.Step(3);
    }

    private void LeaveHub()
    {
        _host.Context.Scenes.LoadScene(Brevant.SceneLoader.BlankScene);
        _host.Step(2);
    }

    /// <summary>
    /// Reads the amounts as drawn, not from the save, so comparing two calls compares what the
    /// visitor sees.
    /// </summary>
    private string[] Chips() =>
        _host.Context.Find("Currencies")!.GetComponentsInChildren<OwnedCurrencyUi>().Select(c => c.SceneObject.Transform.Find("Amount")!.SceneObject.GetComponent<Text>()!.Value).ToArray();

    /// <summary>Steps until every queued notice is out, and reads them as "title / message".</summary>
    private List<string> NoticesOnScreen()
    {
        var seen = new List<string>();
        // Remembers objects rather than texts: a notice up for many frames is read once, while two
        // notices with the same words count as two.
        var known = new HashSet<SceneObject>();
        for (var frame = 0; frame < 120; frame++)
        {
            // All 120 steps of 0.05 are run, 6 in total, even when nothing shows, since a queued
            // notice may appear late.
            _host.Step(1, 0.05);
            if (_host.Context.Find("Notices") is not { } column)
            {
                continue;
            }

            foreach (var child in column.Transform.Children)
            {
                if (child.SceneObject.ActiveSelf && known.Add(child.SceneObject))
                {
                    var texts = child.SceneObject.GetComponentsInChildren<Text>();
                    seen.Add(texts[0].Value + " / " + texts[1].Value);
                }
            }
        }

        return seen;
    }
}
