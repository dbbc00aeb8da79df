using R3;

namespace Tova.Engine;

/// <summary>An R3 frame provider ticked by the game loop (once per frame, or once per physics step).</summary>
public sealed class LoopFrameProvider : FrameProvider
{
    readonly List<IFrameRunnerWorkItem> items = new();
    readonly List<IFrameRunnerWorkItem> adding = new();
    long frame;
    bool ticking;

    public override long GetFrameCount() => frame;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        if (ticking) adding.Add(callback);
        else items.Add(callback);
    }

    public int Count => items.Count + adding.Count;

    /// <summary>Advances one tick and runs every registered item; items that are done drop out.</summary>
    public void Tick()
    {
        frame++;
        ticking = true;
        try
        {
            int w = 0;
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                bool keep;
                try { keep = item.MoveNext(frame); }
                catch (Exception e)
                {
                    Log.Error($"Unhandled exception in a frame subscription: {e}");
                    keep = false;
                }
                if (keep) items[w++] = item;
            }
            items.RemoveRange(w, items.Count - w);
        }
        finally
        {
            ticking = false;
        }
        if (adding.Count > 0)
        {
            items.AddRange(adding);
            adding.Clear();
        }
    }
}
