/*
 * Checks the file helpers of IoUtils against a real temporary folder. The test framework builds a
 * new instance for each test, so each one gets its own root, made in the constructor and deleted
 * with its contents in Dispose. The cases centre on how paths are read, above all on which part of
 * a path counts as the folder.
 */
namespace Brevant.Tests.Data;

public sealed class IoUtilsTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ioutils-" + Guid.NewGuid().ToString("N")[..8]);

    public IoUtilsTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void CreateFile_makes_missing_folders_and_writes_utf8_without_a_byte_order_mark()
    {
        var path = _root + "/a/b/File";

        IoUtils.CreateFile("é", path);

        // The letter é is U+00E9, which UTF-8 encodes as C3 A9. Finding just these two bytes shows
        // that no byte order mark precedes them.
        Assert.Equal(new byte[] { 0xC3, 0xA9 }, File.ReadAllBytes(path));
    }

    [Fact]
    public void LoadFile_reports_whether_there_was_a_file()
    {
        Assert.False(IoUtils.LoadFile(_root + "/none", out var nothing));
        Assert.Null(nothing);

        File.WriteAllBytes(_root + "/marked", [0xEF, 0xBB, 0xBF, (byte)'x']);
        Assert.True(IoUtils.LoadFile(_root + "/marked", out var text));
        Assert.Equal("x", text);
    }

    /// <summary>
    /// The folder is what stands before the last slash. "Profile/" and "Profile/Currencies" both
    /// give Profile, while "Profile/Inner/" gives just the inner folder.
    /// </summary>
    [Theory]
    [InlineData("Profile/", "Profile")]
    [InlineData("Profile/Currencies", "Profile")]
    [InlineData("Profile/Inner/", "Profile/Inner")]
    public void TryDeleteFolder_acts_on_the_folder_holding_the_last_element(string relative, string deleted)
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
    public void DeleteFileOrDirectory_removes_a_file_or_a_whole_folder_and_ignores_nothing_at_all()
    {
        File.WriteAllText(_root + "/File", "x");
        Directory.CreateDirectory(_root + "/Folder/Inner");

        IoUtils.DeleteFileOrDirectory(_root + "/File");
        IoUtils.DeleteFileOrDirectory(_root + "/Folder");
        IoUtils.DeleteFileOrDirectory(_root + "/Neither");

        Assert.Empty(Directory.GetFileSystemEntries(_root));
    }

    [Fact]
    public void The_existence_tests_look_at_the_file_and_at_the_folder_part()
    {
        File.WriteAllText(_root + "/File", "x");

        Assert.True(IoUtils.IsFileExist(_root + "/File"));
        Assert.False(IoUtils.IsFileExist(_root + "/Other"));
        // No entry called Other exists; the answer is true because the folder part of the path is
        // the root, which does.
        Assert.True(IoUtils.IsDirectoryExist(_root + "/Other"));
        Assert.False(IoUtils.IsDirectoryExist(_root + "/Missing/Other"));
    }
}
