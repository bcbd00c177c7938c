using Engine.Logging;

namespace Brevant;

/// <summary>
/// One visitor's operation over several data files (a purchase, a sale, a drag, a first find, a profile made or
/// removed): while it is open, saves are gathered instead of written; <see cref="Commit"/> writes them all or none
/// through a <see cref="SaveJournal"/>, and when nothing could be written the enlisted handlers get back what they
/// held before, so the screen shows what the disk holds. Batches opened inside an open one join it.
/// </summary>
public sealed class SaveBatch : IDisposable
{
    [ThreadStatic]
    private static SaveBatch? _open;

    private readonly SaveBatch? _root;
    private readonly Dictionary<string, (IStorageAccess Storage, string Text)> _writes = new(StringComparer.Ordinal);
    private readonly List<string> _removedFolders = new();
    private readonly List<Action> _undo = new();
    private readonly HashSet<DataHandler> _enlisted = new();
    private readonly List<Action> _afterCommit = new();
    private bool _finished;

    private SaveBatch(SaveBatch? root) => _root = root;

    /// <summary>The batch gathering saves on this thread, if one is open.</summary>
    internal static SaveBatch? Open => _open;

    /// <summary>Why the commit failed, as a short reason (<see cref="SaveProblem"/>); none after a success.</summary>
    public string? Problem { get; private set; }

    /// <summary>Whether the changes' notifications wait until the batch is on disk (a batch written in the background).</summary>
    public bool DefersNotifications { get; private set; }

    public static SaveBatch Begin()
    {
        if (_open is { } open)
        {
            return new SaveBatch(open);
        }

        // A change starts from what the disk holds: a batch still being written (or undone) settles first.
        SaveWriter.WaitIdle();
        SaveWriter.SettleWritten(Engine.Runtime.EngineContext.Current?.MainThread);
        _open = new SaveBatch(null);
        return _open;
    }

    /// <summary>Opens a batch that will be written in the background; its handlers tell their listeners only once it is on disk.</summary>
    public static SaveBatch BeginInBackground()
    {
        var batch = Begin();
        (batch._root ?? batch).DefersNotifications = true;
        return batch;
    }

    /// <summary>Runs the action once the batch is on disk, or once its handlers have their data back; at once without an open batch that defers.</summary>
    public static void Notify(Action notify)
    {
        if (_open is { DefersNotifications: true } open)
        {
            if (!open._afterCommit.Contains(notify))
            {
                open._afterCommit.Add(notify);
            }

            return;
        }

        notify();
    }

    /// <summary>Remembers what the handler holds now, to give it back if the batch cannot be written. Enlist before changing it.</summary>
    public void Enlist(DataHandler? handler)
    {
        var root = _root ?? this;
        if (handler is null || !root._enlisted.Add(handler))
        {
            return;
        }

        if (handler.RememberForUndo() is { } undo)
        {
            root._undo.Add(undo);
        }
    }

    /// <summary>Runs the action if the batch cannot be written, after the enlisted handlers got their data back.</summary>
    public void OnUndo(Action undo) => (_root ?? this)._undo.Insert(0, undo);

    /// <summary>Removes the folder (with everything in it) together with the batch's files.</summary>
    public void RemoveFolder(string folder) => (_root ?? this)._removedFolders.Add(Path.GetFullPath(folder).TrimEnd('/'));

    internal void Gather(IStorageAccess storage, string path, string text) => (_root ?? this)._writes[Path.GetFullPath(path)] = (storage, text);

    /// <summary>Writes what was gathered, all or nothing; false (with <see cref="Problem"/>) when nothing was written and the handlers were given back their data.</summary>
    public bool Commit()
    {
        if (_root is not null || _finished)
        {
            return true;
        }

        _finished = true;
        _open = null;
        try
        {
            Write();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Problem = SaveProblem.ShortReason(ex);
            Log.Error($"A change over {_writes.Count} data file(s) could not be saved ({Problem}); nothing of it was written.");
            Undo();
            return false;
        }
        finally
        {
            RunAfterCommit();
        }
    }

    /// <summary>
    /// Writes what was gathered on the worker of <see cref="SaveWriter"/>; <paramref name="done"/> hears on the main
    /// thread the short reason it failed (the handlers then have their data back) or none once it is on disk.
    /// </summary>
    public void CommitInBackground(Engine.Runtime.MainThreadQueue mainThread, Action<string?> done)
    {
        if (_root is not null || _finished)
        {
            return;
        }

        _finished = true;
        _open = null;
        var settled = 0;
        void Settle(Exception? failure)
        {
            if (Interlocked.Exchange(ref settled, 1) == 1)
            {
                return;
            }

            if (failure is not null)
            {
                Problem = SaveProblem.ShortReason(failure);
                Log.Error($"A change over {_writes.Count} data file(s) could not be saved ({Problem}); nothing of it was written.");
                Undo();
            }

            RunAfterCommit();
            done(Problem);
        }

        mainThread.BeginOperation();
        SaveWriter.Enqueue(Write, failure =>
        {
            // Settled by the next frame, or sooner by the next change, which must start from what the disk holds.
            void settle() => Settle(failure);
            Action once = settle;
            SaveWriter.AddSettlement(mainThread, once);
            mainThread.Complete(() =>
            {
                SaveWriter.Settled(once);
                once();
            });
        });
    }

    /// <summary>An outermost batch left without a commit is dropped: nothing is written and the handlers get back their data.</summary>
    public void Dispose()
    {
        if (_root is not null || _finished)
        {
            return;
        }

        _finished = true;
        _open = null;
        Undo();
        RunAfterCommit();
    }

    private void RunAfterCommit()
    {
        foreach (var notify in _afterCommit)
        {
            notify();
        }

        _afterCommit.Clear();
    }

    private void Undo()
    {
        for (var i = _undo.Count - 1; i >= 0; i--)
        {
            _undo[i]();
        }
    }

    private void Write()
    {
        if (_writes.Count == 0 && _removedFolders.Count == 0)
        {
            return;
        }

        if (_writes.Count == 1 && _removedFolders.Count == 0)
        {
            foreach (var (path, write) in _writes)
            {
                write.Storage.Write(write.Text, path);
            }

            return;
        }

        var folder = CommonFolder();
        SaveJournal.CompletePendingAround(Path.Combine(folder, SaveJournal.FileName));
        var journal = new SaveJournalData();
        var staged = new List<(IStagingStorage Storage, string Path)>();
        try
        {
            foreach (var (path, write) in _writes)
            {
                if (write.Storage is not IStagingStorage staging)
                {
                    throw new NotSupportedException("A storage that cannot stage takes part in a change over several files.");
                }

                var temporary = staging.Stage(write.Text, path);
                staged.Add((staging, temporary));
                journal.Moves.Add(new SaveJournalMove { Temporary = Path.GetRelativePath(folder, temporary), File = Path.GetRelativePath(folder, path) });
            }

            foreach (var removed in _removedFolders)
            {
                journal.RemovedFolders.Add(Path.GetRelativePath(folder, removed));
            }

            SaveJournal.Commit(folder, journal);
        }
        catch
        {
            foreach (var (storage, temporary) in staged)
            {
                storage.Discard(temporary);
            }

            throw;
        }
    }

    // The deepest folder that holds every file and every removed folder: a profile's folder, or the save folder.
    private string CommonFolder()
    {
        string? common = null;
        foreach (var path in _writes.Keys)
        {
            common = Common(common, Path.GetDirectoryName(path)!);
        }

        foreach (var removed in _removedFolders)
        {
            common = Common(common, Path.GetDirectoryName(removed)!);
        }

        return common!;
    }

    private static string Common(string? a, string b)
    {
        if (a is null)
        {
            return b;
        }

        while (!(b + "/").StartsWith(a + "/", StringComparison.Ordinal))
        {
            a = Path.GetDirectoryName(a)!;
        }

        return a;
    }
}
