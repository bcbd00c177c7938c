/*
 * Builds a panel, a notice list and a row list in code, then measures one repeating cycle on each.
 * Panel and notice list are configured as templates and instantiated, with the pool manager
 * registered first because notices come from its pool. Each cycle ends in the state it began in,
 * so calls can repeat without building up work. Setup runs every cycle once, to keep first-use
 * costs out of the results.
 */
using BenchmarkDotNet.Attributes;
using Brevant;
using Brevant.Pools;
using Brevant.UI;
using Engine.Authoring;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;
using EngineText = Engine.UI.Text;

namespace Veyla.Benchmarks.Brevant;

/// <summary>
/// Steady-state UI traffic: a tween panel shown and hidden, a notice's whole life on a list that keeps four on
/// screen, and a list of twenty rows refilled.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private static readonly UiNotice.NoticeMessage Message = new("Saved", "In the album Veyla.");
    private static readonly int[] Rows = Enumerable.Range(0, 20).ToArray();
    /// <summary>
    /// Font sizes cycle through 16 to 19, so row 6 gets 18. The delegate is kept in a static field
    /// and captures nothing, so refilling creates no new one.
    /// </summary>
    private static readonly Action<int, EngineText> ShowRow = static (i, text) => text.FontSize = 16 + (i % 4);

    private HeadlessHost _host = null!;
    private UiPanelTween _panel = null!;
    private GenericUiList<int, EngineText> _list = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost();
        _host.Context.MakeCurrent();
        PoolManager.RegisterTemplate(_host.Context.Resources);

        var panel = new SceneObject("Panel", withRectTransform: true);
        var group = panel.AddComponent<CanvasGroup>();
        new SceneObject("Content", withRectTransform: true).Transform.SetParent(panel.Transform, keepWorld: false);
        panel.AddComponent<UiPanelTween>()
            .Configure("_enableCanvasFade", true)
            .Configure("_canvas", group)
            .Configure("_canvasFadeOnShow", new UiTween.CanvasFadeTween { Ease = Ease.OutQuad, Time = 0.05f })
            .Configure("_canvasFadeOnHide", new UiTween.CanvasFadeTween { Ease = Ease.InQuad, Time = 0.05f })
            .Configure("_enableRectScale", true)
            .Configure("_rectScaleOnShow", new UiTween.RectTransformScaleTween { Scale = System.Numerics.Vector3.One, Time = 0.05f });
        // The benchmark must drive the instance, not the template it was made from.
        _panel = _host.Context.Instantiate(panel).GetComponent<UiPanelTween>()!;

        var notice = new SceneObject("Notice", withRectTransform: true);
        notice.AddComponent<UiNoticeObject>().Configure("_group", notice.AddComponent<CanvasGroup>()).Configure("_field1", notice.AddComponent<EngineText>());
        var layout = SceneObject.CreateUi("Notices").AddComponent<VerticalLayoutGroup>();
        var list = new SceneObject("Notice list");
        list.AddComponent<UiNotice>().Configure("_objectTemplate", notice).Configure("_layout", layout);
        _host.Context.Instantiate(list);
        // Prepares one notice more than the list's limit of concurrent entries, so there is a
        // spare when the list is full.
        PoolManager.PopulatePool(notice, UiNotice.MaxConcurentEntries + 1);

        var rows = SceneObject.CreateUi("Rows").AddComponent<VerticalLayoutGroup>();
        var row = SceneObject.CreateUi("Row", rows.Transform);
        row.AddComponent<EngineText>();
        _list = new GenericUiList<int, EngineText>(row, rows);

        ShowThenHidePanel();
        NoticeLife();
        RefillList();
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    /// <summary>A show and a hide, each run to its end (four frames).</summary>
    [Benchmark]
    public void ShowThenHidePanel()
    {
        _panel.Show();
        // The tweens last 0.05 s, which is three frames at 60 per second; the fourth carries them
        // past their end before the panel is hidden.
        _host.Step(4);
        _panel.Hide();
        _host.Step(4);
    }

    /// <summary>One notice posted and followed through 4.5 s of frames at 60 per second, until it is back in its pool.</summary>
    [Benchmark]
    public void NoticeLife()
    {
        UiNotice.Notify(Message);
        // 270 frames at 60 per second are 4.5 s. With fewer, a notice could still be out when the
        // next call posts another, and notices would pile up.
        _host.Step(270);
    }

    /// <summary>
    /// The same twenty values are passed each time, so the row count never changes between calls.
    /// </summary>
    [Benchmark]
    public void RefillList() => _list.Generate(Rows, ShowRow);
}
