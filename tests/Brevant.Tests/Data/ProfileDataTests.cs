/*
 * Checks the profile list together with the folders it owns on disk, and the rule for which names
 * may become a folder. Tests of the list build a TestWorld, put files in its save folder where
 * needed, and then drive ProfileData directly, with no scene or handler. The last two tests call
 * ProfileName alone and need no world.
 */
namespace Brevant.Tests.Data;

public sealed class ProfileDataTests
{
    [Fact]
    public void AtMostThreeProfilesCanBeAddedAndRemovingOneMakesRoom()
    {
        using var world = new TestWorld();
        var data = new ProfileData();
        // Asking before each add pins the limit at exactly three: yes with 0, 1 and 2 names held,
        // no with 3.
        foreach (var name in new[] { "A", "B", "C" })
        {
            Assert.True(data.CanAddProfile());
            data.AddNewProfile(name);
        }

        Assert.False(data.CanAddProfile());
        data.RemoveProfile("B");
        Assert.True(data.CanAddProfile());
    }

    /// <summary>
    /// Removing B from A,B,C while B is in use leaves A,C with C in use. An unknown name changes
    /// nothing: removing Z from A,B keeps A in use although B is last. The match is case-sensitive,
    /// so "a" does not remove A.
    /// </summary>
    [Theory]
    [InlineData("A,B,C", "B", "B", "A,C", "C")]
    [InlineData("A,B,C", "B", "C", "A,B", "B")]
    [InlineData("A,C", "C", "C", "A", "A")]
    [InlineData("A", "A", "A", "", "")]
    [InlineData("A,B", "A", "Z", "A,B", "A")]
    [InlineData("A,B", "A", "a", "A,B", "A")]
    public void RemovingAProfileMovesTheProfileInUseToTheLastRemainingName(
        string names, string inUse, string removed, string namesAfter, string inUseAfter)
    {
        using var world = new TestWorld();
        var data = new ProfileData { List = names.Split(',').ToList(), LastUsedProfile = inUse };

        data.RemoveProfile(removed);

        Assert.Equal(namesAfter, string.Join(',', data.List));
        Assert.Equal(inUseAfter, data.LastUsedProfile);
    }

    [Fact]
    public void RemovingAProfileDeletesItsFolderAndNothingElse()
    {
        using var world = new TestWorld();
        var save = world.SaveFolder;
        foreach (var name in new[] { "A", "B" })
        {
            IoUtils.CreateFile("{}", save + "/" + name + "/Currencies");
        }

        IoUtils.CreateFile("{}", save + "ProfileSave");
        IoUtils.CreateFile("{}", save + "OptionSave");
        var data = new ProfileData { List = ["A", "B"], LastUsedProfile = "A" };

        data.RemoveProfile("A");
        // A name missing from the list must not touch the disk either. The check below sorts the
        // entries because the file system promises no order.
        data.RemoveProfile("NotThere");

        Assert.Equal(["B", "OptionSave", "ProfileSave"], Directory.GetFileSystemEntries(save).Select(Path.GetFileName).Order());
        Assert.True(File.Exists(save + "B/Currencies"));
    }

    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../Outside")]
    [InlineData("..\\Outside")]
    [InlineData("/tmp")]
    [InlineData("A/B")]
    [InlineData("Tab\there")]
    [InlineData("Line\nbreak")]
    [InlineData("Colon:")]
    [InlineData("Trailing.")]
    [InlineData("Trailing ")]
    public void ANameThatIsNotOnePlainFolderNameIsNeverAddedAndNeverDeletesAnything(string name)
    {
        using var world = new TestWorld();
        var save = world.SaveFolder;
        var persistent = world.Host.Context.Application.PersistentDataPath;
        IoUtils.CreateFile("{}", save + "Keep/Currencies");
        IoUtils.CreateFile("{}", save + "ProfileSave");
        IoUtils.CreateFile("{}", persistent + "/Outside/Precious");
        // The bad name is put straight into the list, as a hand-edited save could do, because
        // AddNewProfile refuses it. RemoveProfile must then drop the entry and move the profile in
        // use to Keep, yet delete no folder.
        var data = new ProfileData { List = ["Keep", name], LastUsedProfile = name };

        new ProfileData().AddNewProfile(name);
        data.RemoveProfile(name);

        Assert.Contains(world.Errors, e => e.Contains("cannot name a folder", StringComparison.Ordinal));
        Assert.True(File.Exists(save + "Keep/Currencies"));
        Assert.True(File.Exists(save + "ProfileSave"));
        Assert.True(File.Exists(persistent + "/Outside/Precious"));
        Assert.Equal(["Keep"], data.List);
        Assert.Equal("Keep", data.LastUsedProfile);
    }

    [Theory]
    [InlineData("Alice", true)]
    [InlineData("alice", true)]
    [InlineData("Zoë 2", true)]
    [InlineData("玩家一", true)]
    [InlineData("🙂", true)]
    [InlineData(".hidden", true)]
    public void OrdinaryNamesArePlainFolderNames(string name, bool plain)
    {
        Assert.Equal(plain, ProfileName.IsPlainFolderName(name));
    }

    [Fact]
    public void OverLongNamesAndLoneSurrogatesAreNotPlainFolderNames()
    {
        // A high surrogate without its low half, or a low one without its high half, is refused,
        // whereas a complete pair such as the emoji above passes.
        Assert.False(ProfileName.IsPlainFolderName("\ud800half"));
        Assert.False(ProfileName.IsPlainFolderName("end\udc00"));
        Assert.True(ProfileName.IsPlainFolderName(new string('x', ProfileName.MaxLength)));
        Assert.False(ProfileName.IsPlainFolderName(new string('x', ProfileName.MaxLength + 1)));
    }
}
