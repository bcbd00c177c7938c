/*
 * Follows the menu's picture through its life on a headless host, from waiting to shown to
 * destroyed with its scene.
 */
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Veyla.Scenes;
using Veyla.Scenes.FrontDoor;

namespace Veyla.Tests.Scenes;

/// <summary>The menu's artwork is decoded off the frame: the menu shows at once, the picture follows, and goes with it.</summary>
public sealed class MenuArtworkTests
{
    [Fact]
    public void TheArtworkIsHiddenUntilDecodedThenShownAndReleasedWithTheMenu()
    {
        using var host = new HeadlessHost();
        VeylaScenes.Register(host.Context);
        host.Context.Scenes.LoadScene(SceneNames.MailChimp);
        host.Step(2);

        var artwork = host.Context.FindObjectOfType<DecodedPicture>()!;
        var image = artwork.GetComponent<Image>()!;
        // Decoding may already be over after two frames, so the only failing state is an enabled
        // image whose picture has not settled.
        Assert.True(artwork.IsSettled || !image.Enabled, "the image waits for its picture");
        Assert.True(host.StepUntil(() => artwork.IsSettled));
        Assert.True(image.Enabled);
        // The texture is kept in a local because the check after the scene change needs it once
        // the menu's objects are gone.
        var texture = image.Sprite!.Texture;
        Assert.True(texture.Width > 0 && texture.Height > 0);

        host.Context.Scenes.LoadScene(Brevant.SceneLoader.BlankScene);
        host.Step(2);
        Assert.True(texture.IsDestroyed, "the decoded picture goes with the menu");
    }
}
