using Engine.Core;
using Engine.UI;

namespace Brevant;

/// <summary>
/// Fills a layout group with one row per data element, cloned from a template row that is also the first row.
/// Rows are made only when the data outgrows them; surplus rows are switched off, never destroyed.
/// </summary>
internal class GenericUiList<T>
{
    private readonly LayoutGroup _list;
    private readonly SceneObject _rowTemplate;
    private readonly List<SceneObject> _items;

    public GenericUiList(SceneObject rowTemplate, LayoutGroup list)
    {
        _rowTemplate = rowTemplate;
        _list = list;
        _items = [rowTemplate];
        rowTemplate.SetActive(false);
    }

    /// <summary>Every row made so far, active or not, in display order.</summary>
    public int RowCount => _items.Count;

    public void Generate<T2>(IEnumerable<T> items, Action<T, T2> transformer)
        where T2 : Component => Fill(items, (item, row) => transformer(item, row.GetComponent<T2>()!));

    public void Generate(IEnumerable<T> items, Action<T, SceneObject> transformer) => Fill(items, transformer);

    /// <summary>Visits every row made so far, the inactive surplus included.</summary>
    public void Iterate<T2>(Action<T2> expression)
        where T2 : Component
    {
        foreach (var row in _items)
        {
            expression(row.GetComponent<T2>()!);
        }
    }

    public T2? FindObject<T2>(Func<T2, bool> condition)
        where T2 : Component
    {
        foreach (var row in _items)
        {
            if (row.GetComponent<T2>() is { } component && condition(component))
            {
                return component;
            }
        }

        return null;
    }

    public SceneObject? GetObjectAt(int index) => index >= 0 && index < _items.Count ? _items[index] : null;

    private void Fill(IEnumerable<T> items, Action<T, SceneObject> transformer)
    {
        var i = 0;
        foreach (var item in items)
        {
            if (i == _items.Count)
            {
                _items.Add(CloneRow());
            }

            var row = _items[i];
            transformer(item, row);
            row.SetActive(true);
            i++;
        }

        for (var surplus = i; surplus < _items.Count; surplus++)
        {
            _items[surplus].SetActive(false);
        }
    }

    private SceneObject CloneRow()
    {
        var context = _rowTemplate.Context ?? _list.Context
            ?? throw new InvalidOperationException("A list fills only rows that live in a scene.");
        return context.Instantiate(_rowTemplate, _list.Transform);
    }
}
