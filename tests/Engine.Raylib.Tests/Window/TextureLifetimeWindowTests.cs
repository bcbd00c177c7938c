/*
 * Checks that RaylibTextures lets go of its copy of a texture once that texture is destroyed or
 * garbage collected, and keeps the copy of one still in use. Three textures are uploaded through
 * Get, one is destroyed and one becomes unreachable, and Collect then has to leave a single entry.
 */
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Raylib.Presentation;
using Engine.Rendering;

namespace Engine.Raylib.Tests.Window;

[Collection(WindowCollection.Name)]
public class TextureLifetimeWindowTests(WindowFixture window)
{
    [WindowFact]
    public void TheGpuCopyOfADestroyedOrForgottenTextureIsFreedAndAKeptOneStays()
    {
        Assert.NotNull(window.Window);
        using var textures = new RaylibTextures();
        var kept = Texture.Solid(Color.Red, "kept");
        var destroyed = Texture.Solid(Color.Green, "destroyed");
        textures.Get(kept);
        textures.Get(destroyed);
        UploadForgotten(textures);
        Assert.Equal(3, textures.Count);

        EngineObject.Destroy(destroyed);
        // The forgotten texture must be found unreachable before Collect can drop its copy.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        textures.Collect();

        Assert.Equal(1, textures.Count);
        // Using kept here also keeps it reachable during the collection above. Had another entry
        // survived in its place, this Get would raise the count to 2.
        Assert.NotEqual(0u, textures.Get(kept).Id);
        Assert.Equal(1, textures.Count);
    }

    // In a method of its own, so that no local keeps the texture alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UploadForgotten(RaylibTextures textures) => textures.Get(Texture.Solid(Color.Blue, "forgotten"));
}
