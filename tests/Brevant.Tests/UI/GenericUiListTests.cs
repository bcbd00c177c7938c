/*
 * Checks a list that fills UI rows from data by reusing one template row and its clones. The
 * template serves as row 0, further data adds clones under the same layout, and rows beyond the
 * data are switched off but kept. Tests fill one list several times with different counts and then
 * look at which objects exist, which are active and what text they hold.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using EngineText = Engine.UI.Text;

namespace Brevant.Tests.UI;

public sealed class GenericUiListTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly VerticalLayoutGroup _layout;
    private readonly SceneObject _template;

    public GenericUiListTests()
    {
        _host.Context.MakeCurrent();
        _layout = SceneObject.CreateUi("List").AddComponent<VerticalLayoutGroup>();
        // Already a child of the layout, so it counts in ChildCount along with the clones.
        _template = SceneObject.CreateUi("Row", _layout.Transform);
        _template.AddComponent<EngineText>();
        _template.RectTransform!.SizeDelta = new System.Numerics.Vector2(200, 32);
    }

    public void Dispose() => _host.Dispose();

    private static string[] Names(int count) => Enumerable.Range(1, count).Select(i => "Profile " + i).ToArray();

    private bool[] ActiveRows(GenericUiList<string, EngineText> list) =>
        Enumerable.Range(0, list.RowCount).Select(i => list.GetObjectAt(i)!.ActiveSelf).ToArray();

    [Fact]
    public void RefillingReusesRowsSwitchesSurplusOffAndClonesOnlyPastThem()
    {
        var list = new GenericUiList<string, EngineText>(_template, _layout);
        // Creating the list switches the template off, so no row shows before the first fill.
        Assert.False(_template.ActiveSelf);

        list.Generate(Names(5), (name, text) => text.Value = name);
        // Keeps the row objects themselves, so the check after the third fill can compare identity
        // and not just text.
        var firstRows = Enumerable.Range(0, 5).Select(i => list.GetObjectAt(i)).ToList();
        Assert.Same(_template, firstRows[0]);

        list.Generate(Names(3), (name, text) => text.Value = name);
        // Three names on five rows: the last two stay in the list, inactive, ready for a longer
        // fill.
        Assert.Equal([true, true, true, false, false], ActiveRows(list));

        list.Generate(Names(6), (name, text) => text.Value = name);
        Assert.Equal(6, list.RowCount);
        Assert.Equal(firstRows, Enumerable.Range(0, 5).Select(i => list.GetObjectAt(i)));
        // The template and five clones. More children would mean that a refill had cloned rows it
        // already had.
        Assert.Equal(6, _layout.Transform.ChildCount);
        Assert.Equal(Names(6), Enumerable.Range(0, 6).Select(i => list.GetObjectAt(i)!.GetComponent<EngineText>()!.Value));
        Assert.Equal(new System.Numerics.Vector2(200, 32), list.GetObjectAt(5)!.RectTransform!.SizeDelta);
    }

    [Fact]
    public void EmptyDataSwitchesEveryRowOffTheTemplateIncluded()
    {
        var list = new GenericUiList<string>(_template, _layout);
        list.Generate(Names(2), (name, row) => row.Name = name);

        // With no data even row 0, the template, is surplus and must go inactive.
        list.Generate([], (string name, SceneObject row) => row.Name = name);

        Assert.All(Enumerable.Range(0, 2), i => Assert.False(list.GetObjectAt(i)!.ActiveSelf));
        // Two rows exist, so 2 is the first index past the end; it and -1 give null, not an
        // exception.
        Assert.Null(list.GetObjectAt(2));
        Assert.Null(list.GetObjectAt(-1));
    }

    [Fact]
    public void IterateAndFindVisitTheInactiveSurplusToo()
    {
        var list = new GenericUiList<string>(_template, _layout);
        list.Generate<EngineText>(Names(4), (name, text) => text.Value = name);
        list.Generate<EngineText>(Names(1), (name, text) => text.Value = name);

        var visited = new List<string>();
        list.Iterate<EngineText>(text => visited.Add(text.Value));

        // The second fill writes only to row 0, with the same name. The other three are inactive
        // but keep their old text, so all four names are still read.
        Assert.Equal(Names(4), visited);
        Assert.Equal("Profile 3", list.FindObject<EngineText>(t => t.Value.EndsWith('3'))!.Value);
        Assert.Null(list.FindObject<EngineText>(t => t.Value == "nobody"));
    }
}
