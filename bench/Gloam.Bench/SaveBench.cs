/*
 * Times five fresh stores from construction until Ready completes, then opens a sixth and times
 * save-and-load pairs on it. The stores get separate folders beneath one temp folder named by a
 * new GUID, and share one log that is inspected at the end.
 */
using System.Diagnostics;
using System.Numerics;
using Gloam.Game.core;
using Gloam.Platform.Core;
using Gloam.Platform.Services;

namespace Gloam.Bench;

/// <summary>What the save store costs: the one key derivation per process, and a save plus load of the player record after it.</summary>
public sealed class SaveBench : IBenchmark
{
    public string Name => "save";

    public void Run()
    {
        string root = Path.Combine(Path.GetTempPath(), "gloam-bench", Guid.NewGuid().ToString("N"));
        var log = new Log();
        var derivations = new double[5];
        for (int i = 0; i < derivations.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            // A new store each pass makes the derivation run again; its disposal comes after the
            // elapsed time is taken and so isn't counted.
            using var fresh = new SaveStore(Path.Combine(root, $"derive-{i}"), "Pz4tRmNc8LqVe2HsKd7XbWa", log);
            fresh.Ready.Wait();
            derivations[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(derivations);
        // With five sorted times the index is 5 / 2 = 2, the third smallest, so one slow pass
        // can't move the figure far.
        Program.Report($"save.key-derivation ({SaveStore.DefaultIterations:N0} PBKDF2-SHA256 iterations)", derivations[derivations.Length / 2],
            "ms", "once per process, on a worker thread");

        using var store = new SaveStore(Path.Combine(root, "slots"), "Pz4tRmNc8LqVe2HsKd7XbWa", log);
        // Waiting here keeps the derivation out of the round-trip times.
        store.Ready.Wait();
        var player = new SaveTypePlayer
        {
            _PlayerPosition = new Vector3(12.25f, 0.08f, -31.5f), _BodyRotation = new Vector3(0, 271.5f, 0),
            _HeadRotation = new Vector3(14.75f, 0, 0), HP = 3,
        };
        double roundTrip = Program.MedianMs(() =>
        {
            store.Save("Savegame_1/Player", player);
            // A load that yields null ends the benchmark, so a failed read is never reported as a
            // fast one.
            if (store.Load<SaveTypePlayer>("Savegame_1/Player") is null) throw new InvalidOperationException("the record did not load");
        }, runs: 101, warmups: 10);
        Program.Report("save.player (save + load, key derived)", roundTrip, "ms", "<= 5 ms");

        // One log line of any level from any of the six stores fails the run.
        if (log.Lines.Count > 0) throw new InvalidOperationException("the save store reported: " + log.Lines[0].Text);
        Directory.Delete(root, recursive: true);
    }
}
