/*
 * Checks the file helpers in IoUtils against a real temporary folder. The constructor creates the
 * folder and Dispose deletes it; xUnit builds a new instance for each test case, so cases do not
 * see each other's files. Paths are joined with forward slashes because several helpers depend on
 * where the last slash stands.
 */
namespace Brevant.Tests.Data;

public sealed class IoUtilsTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ioutils-" + Guid.NewGuid().ToString("N")[..8]);

    public IoUtilsTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void CreateFileMakesMissingFoldersAndWritesUtf8WithoutAByteOrderMark()
    {
        var path = _root + "/a/b/File";

        IoUtils.CreateFile("é", path);

        // The letter é is C3 A9 in UTF-8. A byte order mark would put three more bytes in front.
        Assert.Equal(new byte[] { 0xC3, 0xA9 }, File.ReadAllBytes(path));
    }

    [Fact]
    public void LoadFileReportsWhetherThereWasAFile()
    {
        Assert.False(IoUtils.LoadFile(_root + "/none", out var nothing));
        Assert.Null(nothing);

        File.WriteAllBytes(_root + "/marked", [0xEF, 0xBB, 0xBF, (byte)'x']);
        Assert.True(IoUtils.LoadFile(_root + "/marked", out var text));
        Assert.Equal("x", text);
    }

    /// <summary>
    /// The part after the last slash is cut off and the folder before it goes. "Profile/Currencies"
    /// therefore deletes Profile, while "Profile/Inner/" has an empty last part and deletes just
    /// Inner.
    /// </summary>
    [Theory]
    [InlineData("Profile/", "Profile")]
    [InlineData("Profile/Currencies", "Profile")]
    [InlineData("Profile/Inner/", "Profile/Inner")]
    public void TryDeleteFolderActsOnTheFolderHoldingTheLastElement(string relative, string deleted)
    {
        Directory.CreateDirectory(_root + "/Profile/Inner");
        File.WriteAllText(_root + "/Profile/Currencies", "{}");
        File.WriteAllText(_root + "/Beside", "{}");

        IoUtils.TryDeleteFolder(_root + "/" + relative);

        Assert.False(Directory.Exists(_root + "/" + deleted));
        Assert.True(File.Exists(_root + "/Beside"));
        Assert.True(Directory.Exists(_root));
    }

    [Fact]
    public void DeleteFileOrDirectoryRemovesAFileOrAWholeFolderAndIgnoresNothingAtAll()
    {
        File.WriteAllText(_root + "/File", "x");
        Directory.CreateDirectory(_root + "/Folder/Inner");

        IoUtils.DeleteFileOrDirectory(_root + "/File");
        IoUtils.DeleteFileOrDirectory(_root + "/Folder");
        // A path where nothing exists must pass without an exception.
        IoUtils.DeleteFileOrDirectory(_root + "/Neither");

        Assert.Empty(Directory.GetFileSystemEntries(_root));
    }

    [Fact]
    public void TheExistenceTestsLookAtTheFileAndAtTheFolderPart()
    {
        File.WriteAllText(_root + "/File", "x");

        Assert.True(IoUtils.IsFileExist(_root + "/File"));
        Assert.False(IoUtils.IsFileExist(_root + "/Other"));
        // The file Other does not exist, but the folder that would hold it does, and that is what
        // this helper tests.
        Assert.True(IoUtils.IsDirectoryExist(_root + "/Other"));
        Assert.False(IoUtils.IsDirectoryExist(_root + "/Missing/Other"));
    }
}
