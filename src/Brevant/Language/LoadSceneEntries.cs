/*
 * On creation it first makes sure a localization is registered, instantiating the fallback
 * template if none is, and only then loads its tables into the shared local store, which it can
 * empty again on destruction.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Resources;

namespace Brevant.Language;

/// <summary>Makes sure a localization runs when the scene starts and adds the scene's tables as local entries.</summary>
internal sealed class LoadSceneEntries : Component
{
    [Configured]
    private SceneObject? _templateFallBack;

    [Configured]
    private TextAsset[] _files = [];

    [Configured]
    private bool _clearBeforeAdd;

    [Configured]
    private bool _clearOnDestroy;

    protected override void OnCreate()
    {
        CheckReady();
        AddEntries();
    }

    protected override void OnDestroy()
    {
        // This empties the whole local store, including entries that other components added.
        if (_clearOnDestroy)
        {
            Localization.ClearLocalEntries();
        }
    }

    private void CheckReady()
    {
        if (Localization.IsReady)
        {
            return;
        }

        if (_templateFallBack is null || Context is null)
        {
            Log.Error($"'{SceneObject.Path}' has no localization to add its tables to and no template to create one from.");
            return;
        }

        Context.Instantiate(_templateFallBack);
    }

    private void AddEntries()
    {
        // Checked again because CheckReady can return without creating a localization; it has
        // logged that already.
        if (!Localization.IsReady)
        {
            return;
        }

        // Loading stops at a key the local store already holds, so clearing first lets the same
        // tables load again.
        if (_clearBeforeAdd)
        {
            Localization.ClearLocalEntries();
        }

        Localization.AddLocalEntries(_files);
    }
}
