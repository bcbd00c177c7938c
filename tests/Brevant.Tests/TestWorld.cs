using Engine.App;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;

namespace Brevant.Tests;

/// <summary>A headless engine with its own save folder, and shortcuts for building live objects in it.</summary>
internal sealed class TestWorld : IDisposable
{
    /// <param name="persistentDataPath">Another world's folder, to run the application again on its saved files.</param>
    public TestWorld(
        SystemLanguage systemLanguage = SystemLanguage.English,
        string? persistentDataPath = null,
        InternetReachability reachability = InternetReachability.ReachableViaLocalAreaNetwork)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { SystemLanguage = systemLanguage, PersistentDataPath = persistentDataPath, InternetReachability = reachability });
        Host.Context.MakeCurrent();
    }

    public HeadlessHost Host { get; }

    public LogCapture Log => Host.Log;

    public string SaveFolder => DataPath.Get;

    public string PersistentDataPath => Host.Context.Application.PersistentDataPath;

    public IReadOnlyList<string> Errors => Log.Messages(LogLevel.Error);

    /// <summary>Builds an inert object, lets the caller add and configure components, then brings a copy to life.</summary>
    public SceneObject Spawn(string name, Action<SceneObject> build)
    {
        var inert = new SceneObject(name);
        build(inert);
        var live = Host.Context.Instantiate(inert);
        live.Name = name;
        return live;
    }

    public T Spawn<T>(Action<T>? configure = null)
        where T : Component, new()
    {
        var inert = new SceneObject(typeof(T).Name);
        var component = inert.AddComponent<T>();
        configure?.Invoke(component);
        return Host.Context.Instantiate(component);
    }

    public string SavePath(string fileName) => DataPath.Get + fileName;

    public string ReadSave(string fileName) => File.ReadAllText(SavePath(fileName));

    public void WriteSave(string fileName, string text)
    {
        Directory.CreateDirectory(DataPath.Get);
        File.WriteAllText(SavePath(fileName), text);
    }

    /// <summary>Lets the background writer finish and delivers what it reports (a purchase's outcome) in the next frame.</summary>
    public void SettleSaves()
    {
        SaveWriter.WaitIdle();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
