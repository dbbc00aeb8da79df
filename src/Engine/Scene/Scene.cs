using R3;

namespace Tova.Engine;

/// <summary>
/// The live scene: its root objects, clock, input, physics, routines and the frame loop.
/// One frame: input poll, physics steps (updates, ticks, simulation and contacts), frame updates,
/// ticks and routines, after-updates, rendering, end-of-frame routines, destruction.
/// </summary>
public sealed class Scene
{
    static Scene? active;

    /// <summary>The scene that static helpers (time, input, new objects) refer to.</summary>
    public static Scene Active
    {
        get => active ?? throw new InvalidOperationException("No scene is active; create one through a host first.");
        // Swaps the reference alone; MakeActive also points R3 at this scene's providers.
        set => active = value;
    }

    public static bool HasActive => active != null;

    readonly List<SceneObject> roots = new();
    internal readonly Lifecycle Lifecycle;
    internal readonly RoutineRunner Routines;

    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    public PhysicsWorld Physics { get; }
    /// <summary>The scene's canvases in sort order, hit testing and pointer state.</summary>
    public UiSystem Ui => ui ??= new UiSystem(this);
    /// <summary>The scene's look: ambient and rim light, fog, sky and the ground that blob shadows fall on.</summary>
    public RenderSettings RenderSettings { get; } = new();
    /// <summary>What this scene draws: its enabled cameras, lights and renderers.</summary>
    internal RenderLists Rendering { get; } = new();
    public LoopFrameProvider FrameTicks { get; } = new();
    public LoopFrameProvider PhysicsTicks { get; } = new();
    public GameTimeProvider TimeProvider { get; } = new();
    public AudioMixer Audio { get; } = new();
    public IRenderer? Renderer { get; set; }
    public SettingsStore Settings { get; }
    /// <summary>The recording of this session, when the host keeps one.</summary>
    public RunRecorder? Recording { get; set; }
    /// <summary>The recording this scene plays back, when the host plays one.</summary>
    public Playback? Playback { get; set; }
    /// <summary>Off while frames are run without being shown (a recording played fast).</summary>
    public bool DrawFrames { get; set; } = true;

    /// <summary>Per-application directory for files (replays, caches).</summary>
    public string DataDirectory { get; }

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public bool IsQuitting { get; private set; }

    float fixedAccumulator;
    UiSystem? ui;

    public Scene(string dataDirectory)
    {
        DataDirectory = dataDirectory;
        PrivateFiles.CreateDirectory(dataDirectory);
        Settings = new SettingsStore(Path.Combine(dataDirectory, "settings.json"));
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Physics = new PhysicsWorld(this);
    }

    /// <summary>Makes this the active scene and routes R3's frames and timers to its loop.</summary>
    public void MakeActive()
    {
        active = this;
        ObservableSystem.DefaultFrameProvider = FrameTicks;
        ObservableSystem.DefaultTimeProvider = TimeProvider;
        ObservableSystem.RegisterUnhandledExceptionHandler(e => Log.Error($"Unhandled exception in a stream: {e}"));
    }

    // ---- roots and lookups ----
    public IReadOnlyList<SceneObject> Roots => roots;
    internal void AddRoot(SceneObject o) => roots.Add(o);
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal bool HasRoot(SceneObject o) => roots.Contains(o);
    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    /// <summary>The first active object with that name, depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in roots)
        {
            var f = FindIn(r, name);
            if (f != null) return f;
        }
        return null;
    }

    static SceneObject? FindIn(SceneObject o, string name)
    {
        // Skips the whole subtree, since nothing below an inactive object can be active.
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var ch in o.Transform.Children)
        {
            var f = FindIn(ch.SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots.ToArray())
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var all = new List<T>();
        // A separate buffer is needed because GetComponentsInChildren clears the list it is given,
        // which would lose the results of earlier roots.
        var part = new List<T>();
        foreach (var r in roots.ToArray())
        {
            r.GetComponentsInChildren(part, includeInactive);
            all.AddRange(part);
        }
        return all;
    }

    // ---- the loop ----
    /// <summary>Runs one frame that took <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void Frame(float unscaledDeltaTime)
    {
        if (active != this) MakeActive();
        Clock.BeginFrame(unscaledDeltaTime);
        Input.Poll();

        fixedAccumulator += Clock.FrameDeltaTime;
        float step = Clock.FixedDeltaTime;
        while (fixedAccumulator >= step - 1e-6f && step > 0f)
        {
            fixedAccumulator -= step;
            Clock.BeginFixedStep();
            Lifecycle.RunStarts();
            Lifecycle.FixedUpdates.Run(this);
            PhysicsTicks.Tick();
            Physics.Step(step);
            Routines.ResumeFixed();
            Clock.InFixedStep = false;
            step = Clock.FixedDeltaTime;
        }
        if (fixedAccumulator < 0f) fixedAccumulator = 0f;

        Lifecycle.RunStarts();
        Lifecycle.Updates.Run(this);
        FrameTicks.Tick();
        Routines.ResumeFrame();
        TimeProvider.Advance(Clock.FrameDeltaTime);
        Lifecycle.LateUpdates.Run(this);

        if (Renderer != null && DrawFrames)
        {
            try { Renderer.Render(this); }
            catch (Exception e) { Log.Error($"Rendering failed: {e}"); }
        }
        Routines.ResumeEndOfFrame();
        Lifecycle.ProcessDestroys();
    }

    /// <summary>Tells every component the application is quitting, stores the settings and tears the scene down.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        // Set before the handlers run, so a handler that calls Quit again returns at once.
        IsQuitting = true;
        foreach (var r in roots.ToArray()) Lifecycle.Quit(r);
        // A second pass, so that every root has heard of the quit before anything is destroyed.
        // Destroy merely queues the roots; the call below carries it out, as no later frame is
        // relied on.
        foreach (var r in roots.ToArray()) SceneObject.Destroy(r);
        Lifecycle.ProcessDestroys();
        Physics.Dispose();
        // Follows the quit and destroy handlers, so settings they change are included.
        Settings.Flush();
    }

    /// <summary>Frames per second the host aims for when it runs in real time; 0 means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the window has focus (and is not minimised), as the host last reported.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised after the components heard of a focus change.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Tells every live component that the window gained or lost focus.</summary>
    public void SetFocus(bool focused)
    {
        HasFocus = focused;
        foreach (var r in roots.ToArray()) Lifecycle.Focus(r, focused);
        FocusChanged?.Invoke(focused);
    }

    internal void ReportException(Component c, string where, Exception e)
    {
        string obj = c.IsAlive || c.SceneObject != null ? PathOf(c) : "?";
        Log.Error($"Exception in {where} of {c.GetType().Name} on '{obj}': {e}");
    }

    /// <summary>
    /// Collects names from the object up to its root and reverses them, so "Mouth" under "Fish"
    /// reads "Fish/Mouth". An unattached component makes Transform throw, which yields "?".
    /// </summary>
    static string PathOf(Component c)
    {
        try
        {
            var names = new List<string>();
            for (var t = c.Transform; t != null; t = t.Parent) names.Add(t.Name);
            names.Reverse();
            return string.Join("/", names);
        }
        catch (InvalidOperationException) { return "?"; }
    }
}
