/*
 * Checks that a damaged or unwritable camera setting never stops the program. Loading is tested
 * with odd JSON, saving with a folder that occupies the file's name, and the last test runs the
 * whole app as a separate process against such a folder. The host supplies the data folder and
 * collects the warnings.
 */
using System.Diagnostics;
using Engine.Hosting;
using Veyla.Cameras;

namespace Veyla.Tests.Cameras;

public sealed class CameraSettingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Load is given only a folder, so this host has to be the current one for its log to receive
    /// the warnings.
    /// </summary>
    public CameraSettingTests() => _host.Context.MakeCurrent();

    private string Folder => _host.Context.Application.PersistentDataPath;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A null Path next to a valid webcam still gives the webcam, but with a warning. A Path of the
    /// wrong type spoils the video choice, and an array in place of the object gives no choice at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("{\"Camera\":\"photos\",\"Path\":\"/pictures\"}", CameraKind.Photos, false)]
    [InlineData("{\"Camera\":\"webcam\",\"Path\":null}", CameraKind.Webcam, true)]
    [InlineData("{\"Camera\":null}", null, true)]
    [InlineData("{\"Camera\":[\"webcam\"]}", null, true)]
    [InlineData("{\"Camera\":\"video\",\"Path\":3}", null, true)]
    [InlineData("[]", null, true)]
    public void ANullOrWrongTypedMemberCountsAsAbsentWithAWarning(string content, CameraKind? expected, bool warned)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, CameraSetting.FileName), content);

        var choice = CameraSetting.Load(Folder, out _);

        Assert.Equal(expected, choice?.Kind);
        Assert.Equal(warned, _host.Log.Messages(Engine.Logging.LogLevel.Warning).Any(m => m.Contains(CameraSetting.FileName, StringComparison.Ordinal)));
    }

    [Fact]
    public void ASaveThatCannotBeWrittenSaysWhyAndThrowsNothing()
    {
        BlockWrites(Folder);

        var saved = CameraSetting.TrySave(Folder, new CameraChoice(CameraKind.Webcam), out var problem);

        Assert.False(saved);
        Assert.Contains(CameraSetting.FileName, problem, StringComparison.Ordinal);
        // The failed save has left the blocking folder in place.
        Assert.True(Directory.Exists(Path.Combine(Folder, CameraSetting.FileName)));
    }

    [Fact]
    public async Task SavingTheCameraOnADataFolderThatTakesNoWritesStartsTheAppAnyway()
    {
        var dataHome = Path.Combine(Folder, "data-home");
        // The app keeps its data in a folder named after the product below XDG_DATA_HOME, so the
        // block has to be placed there before the start.
        var veyla = Path.Combine(dataHome, VeylaApp.ProductName);
        Directory.CreateDirectory(veyla);
        BlockWrites(veyla);

        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Veyla.dll"), "--headless", "--frames", "3", "--scene", "MailChimp", "--camera", "gallery", "--save-camera" })
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["XDG_DATA_HOME"] = dataHome;
        using var process = Process.Start(info)!;
        // Both streams are read from the start, because a child that fills an unread pipe would
        // stop and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);

        Assert.True(process.ExitCode == 0, await output + await errors);
        Assert.Contains("The camera setting cannot be saved", await errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// A folder standing where the setting's file goes: no file can replace it, even for root (whom a read-only
    /// folder does not stop, and tests may run as root).
    /// </summary>
    private static void BlockWrites(string folder) => Directory.CreateDirectory(Path.Combine(folder, CameraSetting.FileName));
}
