using System.Security.Cryptography;
using System.Text;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Storage;

namespace Gunpost.Engine.Audio;

/// <summary>
/// Clips made by code (synthesized music and effects), each made once: kept in memory by the hash
/// of its recipe and, with a cache folder, as a WAV file named by that hash, so the next run loads
/// it instead. Clips are made or loaded on worker threads and handed over on the main thread when
/// the audio system polls, so no frame waits for synthesis.
/// </summary>
public sealed class ClipCache : IDisposable
{
    private readonly Dictionary<string, ClipRequest> requests = new(StringComparer.Ordinal);
    private readonly List<ClipRequest> pending = [];
    private bool writeProblemLogged;
    private readonly SemaphoreSlim workers = new(Math.Max(1, Environment.ProcessorCount / 2));

    // Long clips (music) are made one at a time: each holds tens of megabytes while it is made.
    private readonly SemaphoreSlim longClips = new(1);
    private readonly CancellationTokenSource closing = new();

    /// <param name="directory">Folder for the cache files, or null to keep clips in memory only.</param>
    public ClipCache(string? directory) => Directory = directory == null ? null : Path.GetFullPath(directory);

    public string? Directory { get; }

    /// <summary>
    /// Hand over every pending clip at the next poll, waiting for its worker if need be. Hosts on a
    /// manual clock set it: their time is simulated, and a run must play the same however fast the
    /// machine synthesizes.
    /// </summary>
    public bool WaitWithinFrame { get; set; }

    /// <summary>Requests not yet handed over.</summary>
    public int Pending => pending.Count;

    /// <summary>Clips made by running their recipe in this run.</summary>
    public int Made { get; private set; }

    /// <summary>Clips read back from cache files in this run.</summary>
    public int LoadedFromDisk { get; private set; }

    /// <summary>
    /// The clip of <paramref name="recipe"/>: the one already requested with the same recipe, else a
    /// new request whose clip is read from the cache file or made by <paramref name="make"/> on a
    /// worker thread. <paramref name="recipe"/> must describe everything that changes the samples;
    /// the code of <paramref name="make"/> and of the engine count too, so a rebuilt synthesizer makes
    /// its clips afresh. <paramref name="make"/> runs off the main thread and must touch no engine state.
    /// With <paramref name="streamFromFile"/> a long clip (music) plays from its cache file instead of
    /// being held in memory; without a cache folder, or a file that could not be written, it is held.
    /// </summary>
    public ClipRequest Request(string name, string recipe, Func<AudioClip> make, bool streamFromFile = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentNullException.ThrowIfNull(make);
        ObjectDisposedException.ThrowIf(closing.IsCancellationRequested, this);
        var key = KeyOf(name, recipe, make);
        if (requests.TryGetValue(key, out var known))
        {
            return known;
        }

        var stem = FileStem(name);
        var file = Directory == null ? null : Path.Combine(Directory, $"{stem}-{key[..16]}.wav");
        var request = new ClipRequest(name, key, file);
        var token = closing.Token;
        request.Work = Task.Factory.StartNew(
            () => Produce(name, stem, file, make, streamFromFile, token),
            token,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
        requests[key] = request;
        pending.Add(request);
        return request;
    }

    /// <summary>Waits up to <paramref name="timeout"/> for every pending clip and hands them over; for tools and tests, never for a frame.</summary>
    public bool WaitAll(TimeSpan timeout, Log log)
    {
        var tasks = pending.Select(r => r.Work).OfType<Task>().ToArray();
        var finished = Task.WaitAll(tasks, timeout);
        Poll(log);
        return finished;
    }

    /// <summary>Hands over the clips whose work has finished, in the order they were requested. Main thread only.</summary>
    internal void Poll(Log log)
    {
        if (pending.Count == 0)
        {
            return;
        }

        if (WaitWithinFrame)
        {
            Task.WaitAll(pending.Select(r => r.Work).OfType<Task>().ToArray());
        }

        for (var i = 0; i < pending.Count; i++)
        {
            var request = pending[i];
            if (request.Work is not { IsCompleted: true } work)
            {
                continue;
            }

            pending.RemoveAt(i);
            i--;
            var result = work.IsCompletedSuccessfully
                ? work.Result
                : new ClipResult(null, work.Exception?.InnerException?.Message ?? "cancelled", false, []);
            foreach (var warning in result.Warnings)
            {
                log.Warning(warning);
            }

            // An unwritable folder fails every clip alike: one line says so.
            if (result.WriteProblem != null && !writeProblemLogged)
            {
                writeProblemLogged = true;
                log.Warning($"Clip cache file {result.WriteProblem}; clips that cannot be kept are made again next run (said once).");
            }

            if (result.Clip == null)
            {
                log.Error($"Clip '{request.Name}' could not be made: {result.Error}");
            }
            else if (result.FromDisk)
            {
                LoadedFromDisk++;
            }
            else
            {
                Made++;
            }

            foreach (var callback in request.Complete(result))
            {
                try
                {
                    callback(request);
                }
                catch (Exception e)
                {
                    log.Exception(e);
                }
            }
        }
    }

    /// <summary>Stops handing out work; workers still running finish without writing their files.</summary>
    public void Dispose()
    {
        if (!closing.IsCancellationRequested)
        {
            closing.Cancel();
        }
    }

    private ClipResult Produce(string name, string stem, string? file, Func<AudioClip> make, bool stream, CancellationToken token)
    {
        var result = ProduceInTurn(name, stem, file, make, stream, token);
        if (result is { FromDisk: false, Clip.IsStreamed: true } && !token.IsCancellationRequested)
        {
            // Making a song passed tens of megabytes through the heap, and the collector keeps that
            // room committed for more of the same; nothing large is allocated in play, so no later
            // collection would give it back, and a background one still holds it while the next song
            // is made. A compacting one that returns the free room to the system, here once the
            // worker no longer holds the samples, keeps a first start to one song's worth at a time
            // (a pause of a few milliseconds, a handful of times, on a first start only).
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }

        return result;
    }

    private ClipResult ProduceInTurn(string name, string stem, string? file, Func<AudioClip> make, bool stream, CancellationToken token)
    {
        var warnings = new List<string>();
        var lane = stream ? longClips : null;
        lane?.Wait(token);
        try
        {
            workers.Wait(token);
        }
        catch
        {
            lane?.Release();
            throw;
        }

        try
        {
            if (file != null && TryRead(name, file, stream, warnings) is { } cached)
            {
                return new ClipResult(cached, null, true, warnings);
            }

            AudioClip clip;
            try
            {
                clip = make();
            }
            catch (Exception e)
            {
                return new ClipResult(null, $"{e.GetType().Name}: {e.Message}", false, warnings);
            }

            // A clip to stream is written as it was made (the file holds 16-bit samples either way) and
            // played from the file: a 16-bit copy of a whole song in memory would only be thrown away.
            var streamed = stream && file != null && !token.IsCancellationRequested;
            if (!streamed)
            {
                // Kept as the file keeps it: half the memory, and the same sound whether made now or read back next run.
                clip = clip.To16Bit();
            }

            var problem = file != null && !token.IsCancellationRequested ? Write(clip, file, stem) : null;
            if (streamed)
            {
                // The samples just written are played from the file from now on; the ones made here go.
                clip = (problem == null ? TryRead(name, file!, stream: true, warnings) : null) ?? clip.To16Bit();
            }

            return new ClipResult(clip, null, false, warnings) { WriteProblem = problem };
        }
        finally
        {
            workers.Release();
            lane?.Release();
        }
    }

    private static AudioClip? TryRead(string name, string file, bool stream, List<string> warnings)
    {
        try
        {
            if (!System.IO.File.Exists(file))
            {
                return null;
            }

            return stream ? AudioClip.StreamWav(name, file) : WavCodec.ReadFile(name, file);
        }
        catch (Exception e)
        {
            // A damaged cache file is only a lost shortcut: make the clip again and replace it.
            warnings.Add($"Clip cache file {file} is unreadable ({e.Message}); making the clip again.");
            return null;
        }
    }

    /// <summary>Writes the cache file; why it could not be written, or null.</summary>
    private static string? Write(AudioClip clip, string file, string stem)
    {
        try
        {
            AtomicFile.Write(file, stream =>
            {
                WavCodec.Write(clip, stream);
                return true;
            });
            // Files of this clip's earlier recipes are of no further use.
            foreach (var old in System.IO.Directory.EnumerateFiles(Path.GetDirectoryName(file)!, stem + "-*.wav"))
            {
                if (old != file && Path.GetFileNameWithoutExtension(old).Length == stem.Length + 17)
                {
                    System.IO.File.Delete(old);
                }
            }

            return null;
        }
        catch (Exception e)
        {
            return $"{file} could not be written ({e.Message})";
        }
    }

    private static string KeyOf(string name, string recipe, Func<AudioClip> make)
    {
        var text = new StringBuilder()
            .Append(name).Append('\n')
            .Append(recipe).Append('\n')
            .Append(typeof(ClipCache).Module.ModuleVersionId).Append('\n')
            .Append(make.Method.Module.ModuleVersionId)
            .ToString();
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>The clip's name as a safe file name part.</summary>
    private static string FileStem(string name)
    {
        var chars = name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray();
        var stem = new string(chars);
        return stem.Length > 48 ? stem[..48] : stem;
    }
}
