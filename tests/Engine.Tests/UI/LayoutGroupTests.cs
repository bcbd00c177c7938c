/*
 * Checks where the layout groups put their children and what size they report. Each test builds
 * boxes under a panel in its own UiTestScene, runs a few frames so that layout has happened, then
 * compares screen rectangles in pixels with y growing downwards. Expected positions are worked out
 * from padding, spacing and cell size, so a changed number in the set-up needs the matching change
 * in the expectation.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// The children total 40 + 5 + 45 = 90 high and the vertical padding takes 30 of 300, leaving
    /// 180 spare. Middle alignment starts at 20 + 90 = 110, lower at 300 - 10 - 90 = 200. X stays
    /// 10 throughout because the children are stretched across the width.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 20f)]
    [InlineData(TextAnchor.MiddleCenter, 10f, 20f + ((300f - 30f - 90f) / 2f))]
    [InlineData(TextAnchor.LowerRight, 10f, 300f - 10f - 90f)]
    public void VerticalGroupStacksChildrenWithPaddingSpacingAndAlignment(TextAnchor alignment, float expectedX, float expectedFirstY)
    {
        using var scene = new UiTestScene();
        var panel = scene.Box("Panel", 0, 0, 200, 300);
        var group = panel.AddComponent<VerticalLayoutGroup>();
        // The order is left, top, right, bottom: the width left for children is 200 - 10 - 30 =
        // 160.
        group.Padding = new Padding(10, 20, 30, 10);
        group.Spacing = 5;
        group.ChildAlignment = alignment;
        var a = scene.Box("A", 0, 0, 50, 40, panel.Transform);
        var b = scene.Box("B", 0, 0, 50, 45, panel.Transform);

        scene.Step(2);

        Assert.Equal(new Rect(expectedX, expectedFirstY, 160, 40), a.RectTransform!.ScreenRect);
        Assert.Equal(new Rect(expectedX, expectedFirstY + 45, 160, 45), b.RectTransform!.ScreenRect);
        Assert.Equal(new Vector2(160 + 40, 90 + 30), group.ContentSize);
    }

    [Fact]
    public void HorizontalGroupKeepsChildSizesWhenNotStretchingAndSkipsInactiveChildren()
    {
        using var scene = new UiTestScene();
        var row = scene.Box("Row", 100, 100, 400, 50);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.StretchChildren = false;
        group.ChildAlignment = TextAnchor.MiddleLeft;
        var a = scene.Box("A", 0, 0, 60, 20, row.Transform);
        var hidden = scene.Box("Hidden", 0, 0, 60, 20, row.Transform);
        hidden.SetActive(false);
        var b = scene.Box("B", 0, 0, 80, 30, row.Transform);

        scene.Step(2);

        // Each child is centred by its own height: 100 + (50 - 20) / 2 = 115 and 100 + (50 - 30) /
        // 2 = 110. B starts at 100 + 60 + 10 = 170; counting the hidden box would push it to 240.
        Assert.Equal(new Rect(100, 115, 60, 20), a.RectTransform!.ScreenRect);
        Assert.Equal(new Rect(170, 110, 80, 30), b.RectTransform!.ScreenRect);
    }

    /// <summary>
    /// A column count of 0 derives the columns from the width: three cells need 3 * 100 + 2 * 10 =
    /// 320 of 340, a fourth would need 430.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 2)]
    public void GridFillsRowsOfCellsFromTheTopLeft(int columnCount, int expectedColumns)
    {
        using var scene = new UiTestScene();
        var panel = scene.Box("Grid", 0, 0, 340, 400);
        var grid = panel.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.ColumnCount = columnCount;
        var cells = Enumerable.Range(0, 5).Select(i => scene.Box("Cell" + i, 0, 0, 1, 1, panel.Transform)).ToList();

        scene.Step(2);

        for (var i = 0; i < cells.Count; i++)
        {
            var expected = new Rect((i % expectedColumns) * 110, (i / expectedColumns) * 55, 100, 50);
            Assert.Equal(expected, cells[i].RectTransform!.ScreenRect);
        }
    }

    [Fact]
    public void GroupThatFitsItsContentGrowsWithItsChildren()
    {
        using var scene = new UiTestScene();
        var viewport = scene.Box("Viewport", 0, 0, 200, 100);
        var content = scene.Box("Content", 0, 0, 0, 0, viewport.Transform);
        // Anchors spanning the parent's width with a zero size delta give the content the
        // viewport's 200; only the height comes from the rows, 6 * 30 = 180.
        content.RectTransform!.AnchorMin = Vector2.Zero;
        content.RectTransform.AnchorMax = new Vector2(1, 0);
        content.RectTransform.SizeDelta = Vector2.Zero;
        var list = content.AddComponent<VerticalLayoutGroup>();
        list.ResizeToContent = true;
        for (var i = 0; i < 6; i++)
        {
            scene.Box("Row" + i, 0, 0, 10, 30, content.Transform);
        }

        scene.Step(3);

        Assert.Equal(new Vector2(200, 180), content.RectTransform.Size);
    }
}
