/*
 * Keeps the list of unfinished routines and advances them. Start runs a new routine at once up to
 * its first yield and lists it only if it is still unfinished; StepAll advances the listed ones
 * afterwards. A routine that ends or is stopped stays listed, marked IsDone, until a StepAll pass
 * has finished, so indexes hold while routine bodies run.
 */
using System.Collections;

namespace Chipfall.Engine;

/// <summary>Steps every running routine once a frame, after the per-frame hooks.</summary>
internal sealed class RoutineScheduler
{
    readonly List<Routine> _running = new(256);
    readonly Runtime _runtime;

    public RoutineScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Can include routines that are done but not yet compacted away.
    /// </summary>
    public int Count => _running.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body) { _startFrame = Time.FrameCount };
        // A refused start still returns a routine, already done, so another routine that yields it
        // resumes instead of waiting forever.
        if (owner._owner == null || !owner.SceneObject.IsRunning)
        {
            Log.Warning($"Routine not started: '{owner}' is not active in the scene.");
            routine.Finish();
            return routine;
        }
        (owner._routines ??= new List<Routine>(2)).Add(routine);
        try { routine.Step(first: true); }
        catch (Exception e)
        {
            routine.Finish();
            _runtime.ReportError(e, $"routine of {owner}");
            return routine;
        }
        if (!routine.IsDone)
        {
            routine._inScheduler = true;
            _running.Add(routine);
        }
        return routine;
    }

    public void StepAll()
    {
        // Routines started during this pass are appended and first stepped next frame.
        int count = _running.Count;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsDone) { anyDone = true; continue; }
            // Started by a hook earlier in this frame: it has run to its first yield already.
            if (r._startFrame == Time.FrameCount) continue;
            try { r.Step(first: false); }
            catch (Exception e)
            {
                r.Finish();
                _runtime.ReportError(e, $"routine of {r.Owner}");
            }
            if (r.IsDone) anyDone = true;
        }
        if (anyDone) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsDone) { r._inScheduler = false; continue; }
            _running[w++] = r;
        }
        _running.RemoveRange(w, _running.Count - w);
    }

    public void Clear()
    {
        // Stop edits the owner's list and not _running, so this enumeration stays valid.
        foreach (var r in _running) r.Stop();
        _running.Clear();
    }
}
