using System.Collections.Concurrent;
using R3;
using Tova.Engine;

namespace Tova.Platform;

/// <summary>
/// Brings the results of background work to the main thread: any thread posts calls, the game loop runs
/// them in order on its next frame tick. Create it on the main thread; it stays on the loop until closed
/// and drained.
/// </summary>
public sealed class LoopMailbox : IFrameRunnerWorkItem
{
    readonly ConcurrentQueue<Action> calls = new();
    volatile bool closed;

    /// <param name="ticks">The loop's frame ticks, <see cref="Scene.FrameTicks"/> of the active scene when null.</param>
    public LoopMailbox(FrameProvider? ticks = null)
    {
        (ticks ?? Scene.Active.FrameTicks).Register(this);
    }

    public void Post(Action call) => calls.Enqueue(call);

    /// <summary>No more posts will come: the mailbox leaves the loop once it has run what it holds.</summary>
    public void Close() => closed = true;

    /// <summary>Whether it has left (or is about to leave) the loop.</summary>
    public bool IsDone => closed && calls.IsEmpty;

    bool IFrameRunnerWorkItem.MoveNext(long frameCount)
    {
        // Read the flag first: a post made before closing is in the queue by then.
        bool wasClosed = closed;
        while (calls.TryDequeue(out var call))
        {
            try { call(); }
            catch (Exception e) { Log.Error($"A background result failed on the main thread: {e}"); }
        }
        return !wasClosed;
    }
}
