/*
 * Checks how anchors, pivot, size, scale and canvas scaling turn into a rectangle on screen, and
 * that cloning keeps those settings. The placement tests set values on a RectTransform, run one
 * frame and read ScreenRect, whose origin is the top-left corner. The clone test needs no frame
 * because it compares the stored settings themselves.
 */
using System.Numerics;
using Engine.Core;
using Engine.Display;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Equal anchors fix a point: in the first row (200, 100), less pivot times size (50, 25),
    /// gives (150, 75). Split anchors make the size relative to the span between them: the last row
    /// gives 400 - 20 = 380 by 200 - 40 = 160, centred at (10, 20).
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, position, size -> expected rect in a 400x200 parent
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 150f, 75f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 290f, 140f, 100f, 50f)]
    [InlineData(0f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 10f, 20f, 380f, 160f)]
    public void AnchorsPivotAndSizePlaceTheRectangle(float aMin, float aMax, float px, float py, float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        using var scene = new UiTestScene();
        var parent = scene.Box("Parent", 0, 0, 400, 200);
        var child = SceneObject.CreateUi("Child", parent.Transform).RectTransform!;
        child.AnchorMin = new Vector2(aMin, aMin);
        child.AnchorMax = new Vector2(aMax, aMax);
        child.Pivot = new Vector2(px, py);
        child.AnchoredPosition = new Vector2(x, y);
        child.SizeDelta = new Vector2(w, h);

        scene.Step();

        Assert.Equal(new Engine.Rendering.Rect(ex, ey, ew, eh), child.ScreenRect);
    }

    [Fact]
    public void ScaleAppliesAboutThePivotAndToChildren()
    {
        using var scene = new UiTestScene();
        var parent = scene.Box("Parent", 100, 100, 200, 100);
        // Box sets a top-left pivot. Centring it and moving the position to (200, 150) leaves the
        // unscaled rectangle where it was.
        parent.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        parent.RectTransform.AnchoredPosition = new Vector2(200, 150);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var child = scene.Box("Child", 0, 0, 10, 10, parent.Transform);

        scene.Step();

        // Doubling to 400 by 200 about (200, 150) puts the corner at (200 - 200, 150 - 100) = (0,
        // 50). The child sits at that corner and doubles from 10 to 20.
        Assert.Equal(new Engine.Rendering.Rect(0, 50, 400, 200), parent.RectTransform.ScreenRect);
        Assert.Equal(new Engine.Rendering.Rect(0, 50, 20, 20), child.RectTransform!.ScreenRect);
    }

    /// <summary>
    /// A match of 0 follows the width ratio, 2560 / 1280 = 2, and 1 follows the height ratio, 720 /
    /// 720 = 1. In the rows with 0.5 both ratios are equal, so they do not pin down how unequal
    /// ratios blend.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    public void ReferenceResolutionScalesWithTheWindow(int width, int height, float match, float expected)
    {
        using var scene = new UiTestScene();
        Screen.Of(scene.Host.Context).SetResolution(width, height, false);
        var canvas = scene.Canvas.GetComponent<Canvas>()!;
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = match;
        var box = scene.Box("Box", 10, 10, 100, 100);

        scene.Step();

        Assert.Equal(expected, canvas.ScaleFactor, 3);
        Assert.Equal(100 * expected, box.RectTransform!.ScreenRect.Width, 3);
        Assert.Equal(10 * expected, box.RectTransform.ScreenRect.X, 3);
    }

    [Fact]
    public void ClonedUiObjectsKeepTheirRectangleTransform()
    {
        var template = new SceneObject("Row", withRectTransform: true);
        // The arguments are anchor, pivot, position and size. All four differ, so a value copied
        // into the wrong property shows up below.
        template.RectTransform!.Place(new Vector2(0.2f, 0.3f), new Vector2(0f, 1f), new Vector2(5, 6), new Vector2(70, 80));

        var copy = Engine.Resources.TemplateCloner.Clone(template);

        Assert.NotNull(copy.RectTransform);
        Assert.Equal(new Vector2(0.2f, 0.3f), copy.RectTransform!.AnchorMin);
        Assert.Equal(new Vector2(0f, 1f), copy.RectTransform.Pivot);
        Assert.Equal(new Vector2(5, 6), copy.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(70, 80), copy.RectTransform.SizeDelta);
    }
}
