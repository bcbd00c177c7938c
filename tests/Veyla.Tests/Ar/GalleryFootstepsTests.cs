/*
 * Puts the visitor on a known spot of the virtual gallery, first turns and then walks the view,
 * and checks the step count and which surface's sound is playing. Each row pairs a floor position
 * in metres with the surface expected there.
 */
using Ar;
using Brevant.Audio;
using Engine.Hosting;
using Gallery;
using Veyla.Audio;
using Veyla.Cameras;
using Veyla.Scenes;

namespace Veyla.Tests.Ar;

/// <summary>Footsteps in the virtual gallery: the floor plan's surface under the visitor, a step per stride, none on the spot.</summary>
public sealed class GalleryFootstepsTests
{
    [Theory]
    [InlineData(-3.0, -3.5, GalleryFloor.Wood)]
    [InlineData(2.0, -5.5, GalleryFloor.Stone)]
    [InlineData(0.5, -1.9, GalleryFloor.Carpet)]
    public void WalkingPlaysTheFootstepsOfTheFloorUnderfootAndTurningPlaysNone(double x, double z, string surface)
    {
        using var host = new HeadlessHost();
        VeylaScenes.Register(host.Context);
        host.Context.SetService<ICameraSourceProvider>(new VeylaCameraSources(new CameraChoice(CameraKind.Gallery)));
        host.Context.Scenes.LoadScene(ArScene.Name);
        host.Step(2);
        var camera = host.Context.FindObjectOfType<ArCamera>()!;
        // The source may not be there yet after two frames, so the test steps on until the gallery
        // is the camera's source.
        Assert.True(host.StepUntil(() => camera.Source is VirtualGallerySource));
        var gallery = (VirtualGallerySource)camera.Source!;
        var feet = host.Context.FindObjectOfType<GalleryFootsteps>()!;
        var player = host.Context.FindObjectOfType<FootStepsPlayer>()!;
        gallery.View = new GalleryView(x, 0, z, 0, 0);
        host.Step();

        // Twelve headings from 0 to 165 degrees on an unchanged position, so a step counted here
        // could only come from turning.
        for (var yaw = 0; yaw < 180; yaw += 15)
        {
            gallery.View = gallery.View with { YawDegrees = yaw };
            host.Step();
        }

        Assert.Equal(0, feet.Steps);
        for (var i = 1; i <= 8; i++)
        {
            // Eight moves of 0.1 m make 0.8 m in all, enough for exactly one step.
            gallery.View = gallery.View with { XMetres = x + (0.1 * i) };
            host.Step();
        }

        Assert.Equal(1, feet.Steps);
        var playing = VeylaAudio.FootstepSurfaces.Where(s => player.IsSoundPlaying(VeylaSounds.FootstepSound(s)));
        Assert.Equal([surface], playing);
    }
}
