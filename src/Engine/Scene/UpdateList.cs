/*
 * Runs one phase's callback on started components in the order they were added. Each component
 * stores its own slot number for the phase, so Add and Remove need no search. Remove empties a
 * slot, and Sweep closes the gaps once no Run is active.
 */
namespace Tova.Engine;

/// <summary>
/// Ordered list of components for one update phase. Removal during iteration leaves a hole that is
/// swept after the pass; additions during a pass wait for the next one. No allocation in steady state.
/// </summary>
internal sealed class UpdateList
{
    public enum Phase { Update, Fixed, Late }

    readonly Phase phase;
    Component?[] items = new Component?[64];
    /// <summary>
    /// Slots in use, including the holes.
    /// </summary>
    int count;
    int holes;
    int iterating;

    public UpdateList(Phase phase) { this.phase = phase; }

    public int Count => count - holes;

    /// <summary>
    /// A negative index means the component is not in this list; Add and Remove use that to ignore
    /// repeated calls.
    /// </summary>
    ref int Index(Component c)
    {
        if (phase == Phase.Update) return ref c.updateIndex;
        if (phase == Phase.Fixed) return ref c.fixedIndex;
        return ref c.lateIndex;
    }

    public void Add(Component c)
    {
        ref int idx = ref Index(c);
        if (idx >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = c;
        idx = count++;
    }

    public void Remove(Component c)
    {
        ref int idx = ref Index(c);
        if (idx < 0) return;
        items[idx] = null;
        idx = -1;
        holes++;
        if (iterating == 0) Sweep();
    }

    public void Run(Scene scene)
    {
        iterating++;
        // Fixed before the loop, so components appended by a callback are not reached in this
        // pass.
        int n = count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = items[i];
                if (c == null || !c.started) continue;
                try
                {
                    if (phase == Phase.Update) c.Update();
                    else if (phase == Phase.Fixed) c.FixedUpdate();
                    else c.LateUpdate();
                }
                catch (Exception e)
                {
                    // Caught per component, so one failure does not stop the rest.
                    scene.ReportException(c, phase.ToString(), e);
                }
            }
        }
        finally
        {
            // A nested Run must not compact slots under the outer loop, so only the outermost
            // sweeps.
            iterating--;
        }
        if (iterating == 0 && holes > 0) Sweep();
    }

    void Sweep()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            items[w] = c;
            // Stored indices must follow the move: A, hole, C becomes A, C, and C's index drops
            // from 2 to 1.
            Index(c) = w;
            w++;
        }
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = 0;
    }
}
