/*
 * Forwards each call to an inner list that holds the rows, fixing the component type once for
 * callers.
 */
using Engine.Core;
using Engine.UI;

namespace Brevant;

/// <summary>A <see cref="GenericUiList{T}"/> whose rows are always reached through one component type.</summary>
internal class GenericUiList<T, T2>
    where T2 : Component
{
    private readonly GenericUiList<T> _rows;

    public GenericUiList(SceneObject rowTemplate, LayoutGroup list)
    {
        // Switches the template off and keeps it as row 0, so RowCount is 1 before any Generate.
        _rows = new GenericUiList<T>(rowTemplate, list);
    }

    public int RowCount => _rows.RowCount;

    public void Generate(IEnumerable<T> items, Action<T, T2> transformer) => _rows.Generate(items, transformer);

    public void Iterate(Action<T2> expression) => _rows.Iterate(expression);

    /// <summary>
    /// Also tests switched-off surplus rows, which can still hold data from an earlier, longer
    /// fill.
    /// </summary>
    public T2? FindComponent(Func<T2, bool> condition) => _rows.FindObject(condition);

    public SceneObject? GetObjectAt(int index) => _rows.GetObjectAt(index);
}
