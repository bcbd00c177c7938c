using Engine.Core;

namespace Brevant;

/// <summary>Keeps one tab of a window open at a time.</summary>
public class UiTabHandler : Component
{
    [Configured]
    private UiTab? _defaultOpenTab;

    [Configured]
    private UiTab[] _tabs = [];

    private UiTab? _currentTab;

    public UiTab? CurrentTab => _currentTab;

    public void OpenTab(UiTab tab)
    {
        _currentTab?.SetState(false);
        _currentTab = tab;
        tab.SetState(true);
    }

    /// <summary>Opens the default tab; bound to the owning panel's show event.</summary>
    public void OnOpenPanel()
    {
        if (_defaultOpenTab is not null)
        {
            OpenTab(_defaultOpenTab);
        }
    }

    protected override void OnCreate()
    {
        foreach (var tab in _tabs)
        {
            tab?.SetState(false);
        }
    }
}
