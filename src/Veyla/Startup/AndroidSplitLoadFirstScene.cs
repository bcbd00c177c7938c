using System.Collections;
using Engine.App;
using Engine.Core;
using Engine.IO;
using Engine.Logging;
using Engine.Routines;
using Engine.Web;

/// <summary>
/// The first scene's start-up: on a phone running from an expansion file it copies the tracker's dataset files
/// into persistent storage, then hands over to the sign-up scene; everywhere else it hands over at once.
/// </summary>
internal sealed class AndroidSplitLoadFirstScene : Component
{
    /// <summary>The tracker's dataset folder, the same below the streaming assets and the persistent data path.</summary>
    public const string DatasetFolder = "ImageTargets";

    private readonly string nextScene = "MailChimp";
    private bool obbisok;
    private bool loading;
    private bool replacefiles;
    private readonly string[] paths =
    [
        DatasetFolder + "/Tessary.dat",
        DatasetFolder + "/Tessary.xml",
        DatasetFolder + "/Korvid.dat",
        DatasetFolder + "/Korvid.xml",
    ];

    public bool IsLoading => loading;

    public bool HasStartedCopying => obbisok;

    /// <summary>Hands over to the next scene; meant for a control in the first scene.</summary>
    public void StartApp()
    {
        loading = true;
        Context!.Scenes.LoadSceneAsync(nextScene);
    }

    /// <summary>Copies every dataset file in order, waits a second, then loads the next scene.</summary>
    public IEnumerator CheckSetUp()
    {
        foreach (var path in paths)
        {
            yield return StartRoutine(PullStreamingAssetFromObb(path));
        }

        yield return new WaitForSeconds(1);
        StartApp();
    }

    /// <summary>Copies one file from the streaming assets (read through a web request) into persistent storage.</summary>
    public IEnumerator PullStreamingAssetFromObb(string sapath)
    {
        var application = Context!.Application;
        var destination = application.PersistentDataPath + "/" + sapath;
        if (File.Exists(destination) && !replacefiles)
        {
            yield return null;
            yield break;
        }

        var request = WebRequest.Get(application.StreamingAssetsPath + "/" + sapath);
        request.SendWebRequest();
        while (!request.IsDone)
        {
            yield return null;
        }

        if (request.Error.Length > 0)
        {
            Log.Info("Error unpacking:" + request.Error + " path: " + request.Url);
            request.Dispose();
            yield break;
        }

        Log.Info("Extracting " + sapath + " to Persistant Data");
        try
        {
            AtomicFile.WriteAllBytes(destination, request.Bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write '{destination}': {ex.Message}");
        }

        request.Dispose();
        yield return null;
    }

    protected override void OnUpdate()
    {
        var application = Context!.Application;
        if (application.Platform != RuntimePlatform.Android)
        {
            if (!loading)
            {
                loading = true;
                Context.Scenes.LoadSceneAsync(nextScene);
            }

            return;
        }

        if (application.DataPath.Contains(".obb", StringComparison.Ordinal) && !obbisok)
        {
            StartRoutine(CheckSetUp());
            obbisok = true;
        }
    }
}
