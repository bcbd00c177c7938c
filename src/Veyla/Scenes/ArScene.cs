/*
 * Builds the AR scene as an iterator whose four yields split the work into five steps. The order
 * matters: the artworks' contents come first, because the interface looks up the compass, needle
 * and looks in them by name and binds buttons to their components. The interface then creates
 * InteractionScripts and ArSceneScript, and the script's references are filled in the fourth step,
 * once the audio and diagnostics objects exist. Options, touch input and star rewards come last.
 * FindChild, Find and ArtworkOf search the finished object tree, and ModelPanel builds the fading
 * name panel.
 */
using System.Numerics;
using Brevant.Language;
using Brevant.UI;
using Engine.Animation;
using Engine.Authoring;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Ar;
using Veyla.Assets;
using Veyla.Audio;
using Veyla.Options;
using Veyla.Style;
using Veyla.Templates;

namespace Veyla.Scenes;

/// <summary>The AR view: the camera picture, every artwork's target with its content, the model panel and the controls.</summary>
public static class ArScene
{
    public const string Name = "ARScene";

    // Where each artwork's scene stands, in artwork widths from the picture's centre, and how far it leans back
    // from lying flat on the picture.
    private const float StageOut = 0.3f;
    /// <summary>
    /// The picture lies in the x-z plane with y pointing out of it, so this negative z puts the
    /// stage in the lower half.
    /// </summary>
    private const float StageDown = -0.22f;
    /// <summary>
    /// 0 would leave the stage flat on the picture and 90 would stand it upright; 70 leaves it 20
    /// degrees short of upright, tipped towards the viewer.
    /// </summary>
    private const float StageTiltDegrees = 70f;

    /// <summary>Builds the view in five steps (the artworks and their content in two, the interface, the sound and the floor, the rest), a frame each when loaded asynchronously.</summary>
    public static IEnumerable<object?> Build(SceneBuilder scene)
    {
        var cameraObject = scene.Object("AR Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.Black;
        cameraObject.AddComponent<CameraBackground>();
        cameraObject.AddComponent<ArCamera>();
        cameraObject.AddComponent<DefaultTargetHighlights>();
        cameraObject.AddComponent<VirtualGalleryControls>();
        var selection = cameraObject.AddComponent<SelectionManager>();
        // Selection starts switched off; ArSceneScript gets the reference in the fourth step.
        selection.Enabled = false;

        var light = scene.Object("Light").AddComponent<DirectionalLight>();
        // The angles are in radians: a yaw of about 29 degrees and a pitch of about 40.
        light.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.7f, 0f);
        light.Color = Color.White;
        light.Intensity = 0.9f;
        light.Ambient = new Color(0.45f, 0.45f, 0.5f);

        // This one material goes to every backdrop plate and to InteractionScripts, so the plates
        // need no separate handling there.
        var backgroundMaterial = new Material("AR Background") { Color = Color.Black, Unlit = true };
        var rocket = ArtworkContent.RocketTemplate();
        // Holds the first prop that any artwork's build hands out, and stays null if none does.
        SceneObject? hammer = null;
        var targets = new List<(SceneObject Target, TrackedOobjectActions Actions)>();
        // Kept in artwork order for the later lookups by name and for the diagnostics' list of
        // objects.
        var contents = new List<SceneObject>();
        foreach (var artwork in ArtworkContent.Artworks)
        {
            var target = scene.Object(artwork);
            target.AddComponent<ImageTargetAnchor>().TargetName = artwork;
            var actions = target.AddComponent<TrackedOobjectActions>();
            targets.Add((target, actions));

            // The backdrop lies between the camera picture and the content, just over the artwork.
            var backdrop = new SceneObject("Backdrop");
            backdrop.Transform.SetParent(target.Transform);
            // Only the backdrop asks to cover the picture; the content's FitToArtwork below keeps
            // its default.
            backdrop.AddComponent<FitToArtwork>().coverPicture = true;
            var plate = new SceneObject("Backdrop Plate");
            plate.Transform.SetParent(backdrop.Transform);
            // A lift of 0.002 puts the plate just in front of the picture and far behind the
            // stage, which stands 0.3 out.
            plate.Transform.LocalPosition = new Vector3(0f, 0.002f, 0f);
            // Scaled by 1.04 the plate reaches 2 percent further on each side, so no rim of the
            // picture shows around it. The plane is flat, so y stays 1.
            plate.Transform.LocalScale = new Vector3(1.04f, 1f, 1.04f);
            var plateRenderer = plate.AddComponent<MeshRenderer>();
            plateRenderer.Mesh = Mesh.Of(PrimitiveType.Plane);
            plateRenderer.Material = backgroundMaterial;
            // The renderer starts disabled, so a newly built scene has no black plate over the
            // picture even though the Background toggle starts on.
            plateRenderer.Enabled = false;

            var content = new SceneObject("Content");
            content.Transform.SetParent(target.Transform);
            content.AddComponent<FitToArtwork>();
            // The pictures hang on walls: each scene stands on a ledge out of the lower half of its picture, upright
            // with the picture's top and tipped a little towards the viewer so its floor shows.
            var stage = new SceneObject("Stage");
            stage.Transform.SetParent(content.Transform, keepWorld: false);
            stage.Transform.LocalPosition = new Vector3(0f, StageOut, StageDown);
            // The right-hand factor applies first: a half turn about y, then the 70 degree tilt
            // about x. The stage's up axis ends at about (0, 0.34, 0.94), mostly towards the
            // picture's top and slightly outwards, and its z axis at about (0, 0.94, -0.34),
            // facing the viewer.
            stage.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, StageTiltDegrees * MathF.PI / 180f)
                * Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), MathF.PI);
            ArtworkContent.Build(artwork, stage, rocket, out var prop);
            // Later props are ignored once one has been found.
            hammer ??= prop;
            contents.Add(content);
            // Pauses once, after half of the artworks: with 5 it stops after 2. With a single
            // artwork the half is 0, which the count never equals, so there is no pause here.
            if (contents.Count == ArtworkContent.Artworks.Length / 2)
            {
                yield return null;
            }
        }

        // A second pass is needed because the hammer may come from a later artwork than some of
        // the targets; now each of them gets the same one.
        foreach (var (_, actions) in targets)
        {
            actions.Hammer = hammer;
        }

        yield return null;

        scene.Instantiate(LocalizationTables.TemplateName);
        var notices = scene.Instantiate(NoticeTemplates.ListName);
        var ui = new UiFactory(VeylaStyle.Theme);
        var canvasObject = scene.Add(ui.Canvas(InteractionScripts.CanvasName, VeylaStyle.ReferenceResolution));
        var panel = ModelPanel(ui, canvasObject.Transform);
        // Two lines at most, a camera notice above the hint, on a card that keeps them readable on any picture.
        var statusCard = ui.Panel(canvasObject.Transform, "Status Card");
        // Anchor and pivot are the middle of the bottom edge, and y points down, so -20 lifts the
        // card 20 units off the edge.
        statusCard.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(700f, 64f));
        // Presses on the card go through to whatever lies behind it.
        statusCard.RaycastTarget = false;
        var status = ui.Label(statusCard.Transform, "Status", ArSceneScript.Hint, 19f, VeylaColors.Ink, TextAnchor.MiddleCenter);
        status.RectTransform!.Stretch(16f, 6f, 16f, 6f);
        status.Wrap = true;

        var interactionObject = scene.Object("Interaction");
        var interaction = interactionObject.AddComponent<InteractionScripts>();
        interaction.displayPanel = panel;
        interaction.backgroundMaterial = backgroundMaterial;
        var script = interactionObject.AddComponent<ArSceneScript>();

        var controls = ui.Panel(canvasObject.Transform, "Controls");
        controls.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(250f, 256f));
        var list = controls.SceneObject.AddComponent<VerticalLayoutGroup>();
        list.Padding = new Padding(14f, 12f, 14f, 12f);
        list.Spacing = 4f;

        // One artwork's controls first: the panel grows above them, and the controls below stay where they are.
        var table = ui.Toggle(controls.Transform, "Table Toggle", "Table", true);
        var tableControl = table.SceneObject.AddComponent<ToggleControler>();
        tableControl.toggleA = table;
        table.OnValueChanged.AddPersistentListener(tableControl, nameof(ToggleControler.ModelA));
        // The search relies on the artworks' content being complete and on this exact object name;
        // if the compass is renamed or missing, the build fails with a null reference when it is
        // used below.
        var compass = FindChild(contents, "Compass")!;
        var compassButton = ui.Button(controls.Transform, "Compass Button", "Compass", primary: false);
        compassButton.OnClick.AddPersistentListener(compass.GetComponent<ToggleRenderer>()!, nameof(ToggleRenderer.ToggleVisibility));
        // The needle has a ToggleRenderer of its own, so one press has to call both for the
        // compass and its needle to change together.
        compassButton.OnClick.AddPersistentListener(Find(compass.Transform, "Needle")!.SceneObject.GetComponent<ToggleRenderer>()!, nameof(ToggleRenderer.ToggleVisibility));
        var looks = FindChild(contents, "Looks")!;
        var looksButton = ui.Button(controls.Transform, "Swap Look Button", "Change the look", primary: false);
        looksButton.OnClick.AddPersistentListener(looks.GetComponent<ToggleRendererChild>()!, nameof(ToggleRendererChild.ChangeMaterial));
        var background = ui.Toggle(controls.Transform, "Background Toggle", "Background", true);
        background.OnValueChanged.AddPersistentListener(interaction, nameof(InteractionScripts.toggleBackground));
        var sound = ui.Toggle(controls.Transform, "Sound Toggle", "Sound", true);
        sound.OnValueChanged.AddPersistentListener(script, nameof(ArSceneScript.setSound));
        // The table, the compass and the looks belong to one artwork each: their controls show while the model panel names it.
        var owned = controls.SceneObject.AddComponent<FoundArtworkControls>();
        owned.controls = [table.SceneObject, compassButton.SceneObject, looksButton.SceneObject];
        // The compass's target stands for the table's too, so both controls follow the same
        // artwork.
        var journey = ArtworkOf(compass);
        // Runs parallel to the controls list above: entry 0 is for the table, 1 for the compass, 2
        // for the looks. A new control needs an entry in both.
        owned.artworks = [journey, journey, ArtworkOf(looks)];
        owned.interaction = interaction;

        var shot = ui.Button(canvasObject.Transform, "Screenshot Button", "Screenshot");
        ((RectTransform)shot.Transform).Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(190f, 52f));
        shot.OnClick.AddPersistentListener(interaction, nameof(InteractionScripts.takeScreenshot));

        var back = ui.Button(canvasObject.Transform, "Back Button", "Back", primary: false);
        ((RectTransform)back.Transform).Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(150f, 48f));
        // The button and Escape share this one component, so its SceneSwitch sees both requests
        // and drops the second while the first is still loading.
        var backAr = back.SceneObject.AddComponent<BackAR>();
        back.OnClick.AddPersistentListener(backAr, nameof(BackAR.BacktoAR), SceneNames.MailChimp);
        // Escape closes the topmost window; with none open it leaves as the back button does.
        interactionObject.AddComponent<UiEscapeKey>().OnNothingOpen.AddPersistentListener(backAr, nameof(BackAR.BacktoAR), SceneNames.MailChimp);

        ArtworkCardBuilder.Build(ui, canvasObject.Transform, interaction, panel);

        // Notices come in under the back button rather than over it.
        var column = Find(notices.Transform, "Notices")!.SceneObject.RectTransform!;
        // The back button covers y 20 to 68 in the top right corner; y points down, so adding 60
        // moves the column lower.
        column.AnchoredPosition = new Vector2(column.AnchoredPosition.X, column.AnchoredPosition.Y + 60f);

        // Runs after everything on this canvas has been built, artwork cards included, because a
        // label added later would get no translation. Inactive labels count too. The options
        // window has its own canvas and localises its own labels.
        foreach (var label in canvasObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            // A label's first text doubles as its key, so the empty model name has none to give.
            // The status line is left out because ArSceneScript receives it.
            if (label.Value.Length > 0 && label != status)
            {
                label.SceneObject.AddComponent<LocalizedText>().Configure("_key", label.Value).Configure("_text", label);
            }
        }

        yield return null;

        scene.Object("Panels").AddComponent<PanelHandler>();

        var audioOn = scene.Object("Audio On");
        audioOn.AddComponent<AudioOnOff>();
        var audioOff = scene.Object("Audio Off");
        audioOff.AddComponent<MuteAudio>();
        // Only "Audio On" starts active, which agrees with the Sound toggle starting on.
        audioOff.SetActive(false);

        var diagnostics = scene.Object("Diagnostics");
        // Copies the list, so it must come after the last artwork has been added.
        diagnostics.AddComponent<ToggleObjects>().objects = [.. contents];
        diagnostics.AddComponent<ResolutionControl>();
        // Inactive from the start; ArSceneScript holds the reference.
        diagnostics.SetActive(false);

        // The script was added a step earlier, but these references can only be set now that the
        // last of their objects exist. A new field that needs one belongs here.
        script.statusText = status;
        script.interaction = interaction;
        script.backgroundToggle = background;
        script.audioOn = audioOn;
        script.audioOff = audioOff;
        script.diagnostics = diagnostics;
        script.selection = selection;
        VeylaSounds.AddPlayers(scene, ambience: VeylaSounds.GalleryAmbience, footsteps: true);
        GalleryFloor.Build(scene);
        yield return null;

        // The gear goes to the top left because the back button, the screenshot button and the
        // controls take the other three corners.
        OptionsWindowBuilder.AddTo(scene, OptionsWindowBuilder.TopLeft);
        ArTouchInput.AddTo(scene);
        Veyla.Visit.StarRewards.AddTo(scene);
    }

    private static SceneObject ModelPanel(UiFactory ui, Transform canvas)
    {
        var panel = ui.Panel(canvas, "Model Panel");
        panel.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(460f, 86f));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        // Fully transparent until the fade clip raises it.
        group.Alpha = 0f;
        var name = ui.Label(panel.Transform, "Model Name", string.Empty, 34f, VeylaColors.Ink, TextAnchor.MiddleCenter);
        name.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 19f), new Vector2(440f, 48f));
        name.Wrap = false;

        // The clip takes its name from InteractionScripts, so both sides refer to the same state.
        var fade = new AnimationClip(InteractionScripts.FadeInState);
        var alpha = AnimatedProperty.ForFloat<CanvasGroup>("alpha", static g => g.Alpha, static (g, v) => g.Alpha = v);
        // Opacity rises evenly from 0 to 1 in 0.45 seconds while the scale goes from 0.9 to 1;
        // halfway, at 0.225 seconds, they are 0.5 and 0.95.
        fade.SetCurve(string.Empty, alpha, AnimationCurve.Linear(0f, 0f, 0.45f, 1f));
        fade.SetCurve(string.Empty, AnimatedProperty.LocalScale, AnimationCurve.Linear(0f, 0.9f, 0.45f, 1f));
        panel.SceneObject.AddComponent<Animator>().AddClip(fade);
        return panel.SceneObject;
    }

    /// <summary>
    /// Climbs from a piece of content to the target that holds it, so the object must already be
    /// attached below an ImageTargetAnchor.
    /// </summary>
    private static ImageTargetAnchor ArtworkOf(SceneObject content) => content.GetComponentInParent<ImageTargetAnchor>(includeInactive: true)!;

    /// <summary>
    /// Searches below each root in list order and returns the first hit, or null. The roots' own
    /// names are not compared, and a name used in several artworks gives the earliest one.
    /// </summary>
    private static SceneObject? FindChild(List<SceneObject> roots, string name)
    {
        foreach (var root in roots)
        {
            if (Find(root.Transform, name) is { } found)
            {
                return found.SceneObject;
            }
        }

        return null;
    }

    /// <summary>
    /// Goes depth first: a child's whole subtree is searched before its next sibling. If the first
    /// child contains an "X" and the second child is itself named "X", the nested one is returned.
    /// </summary>
    private static Transform? Find(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.Name == name)
            {
                return child;
            }

            if (Find(child, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }
}
