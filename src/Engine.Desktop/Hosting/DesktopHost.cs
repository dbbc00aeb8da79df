using Raylib_cs;

namespace Tova.Engine.Desktop;

/// <summary>
/// Runs a scene in a resizable desktop window: one <see cref="Scene.Frame"/> per displayed frame with the
/// measured frame time (or a fixed one), drawn by <see cref="RaylibRenderer"/>. F11 and Alt+Enter toggle
/// full screen; closing the window quits the scene; losing focus tells it. The automation options
/// (<see cref="HostOptions"/>) run a set number of frames, take screenshots and replay scripted input.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2, ExitNoDisplay = 3;

    public HostOptions Options { get; }
    public Scene Scene { get; }
    public Container Container { get; } = new();
    /// <summary>The scripted input of --input, or null.</summary>
    public ScriptedInput? Script { get; }
    public RaylibRenderer Renderer => renderer ?? throw new InvalidOperationException("The window is not open yet.");
    /// <summary>Frames run so far.</summary>
    public long Frame { get; private set; }
    public string Title { get; set; } = "Tova";

    /// <summary>The live input of the window; ignored while a script drives the input.</summary>
    public IInputSource? LiveInput
    {
        get => liveInput;
        set { liveInput = value; if (Script == null) Scene.Input.Source = value; }
    }

    RaylibRenderer? renderer;
    IInputSource? liveInput;
    bool windowOpen, focused = true, seenFocus, screenshotFailed;
    int appliedFrameRate;

    public DesktopHost(HostOptions options)
    {
        Options = options;
        string dataDir = options.DataDir ?? DataPaths.DefaultRoot();
        Directory.CreateDirectory(dataDir);
        Log.ToFile(Path.Combine(dataDir, "tova.log"));
        if (options.InputFile != null)
        {
            Script = new ScriptedInput();
            InputScript.LoadFile(Script, options.InputFile);
        }
        Scene = new Scene(dataDir) { ScreenWidth = options.Width, ScreenHeight = options.Height };
        Scene.MakeActive();
        if (Script != null) Scene.Input.Source = Script;
    }

    /// <summary>
    /// Parses the options, opens the window, lets <paramref name="build"/> fill the scene and runs it until the
    /// window closes or the frame count is reached. Returns the process exit code.
    /// </summary>
    public static int Run(string[] args, Action<DesktopHost> build)
    {
        HostOptions options;
        try { options = HostOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"tova: {e.Message}");
            Console.Error.WriteLine(HostOptions.Usage);
            return ExitUsage;
        }
        if (options.Help) { Console.WriteLine(HostOptions.Usage); return ExitOk; }
        if (!HasDisplay())
        {
            Console.Error.WriteLine("tova: no display found (DISPLAY and WAYLAND_DISPLAY are unset). Run it on a desktop, or under xvfb-run for automated runs.");
            return ExitNoDisplay;
        }

        DesktopHost host;
        try { host = new DesktopHost(options); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine($"tova: {e.Message}");
            return ExitUsage;
        }
        using (host)
        {
            try { host.Open(); }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"tova: {e.Message}");
                return ExitFailed;
            }
            build(host);
            return host.RunLoop();
        }
    }

    /// <summary>Whether a window can be opened: opening one without a display would crash the process.</summary>
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window and the renderer.</summary>
    public void Open()
    {
        if (windowOpen) return;
        if (!HasDisplay()) throw new InvalidOperationException("No display to open a window on.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Options.Width, Options.Height, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(64, 64);
        ApplyFrameRate();
        renderer = new RaylibRenderer { DrawOverlay = DesktopUi.Draw };
        renderer.ScreenshotWritten += (_, ok) => screenshotFailed |= !ok;
        LiveInput ??= new RaylibInputSource();
        Scene.Renderer = renderer;
        DesktopAudio.Attach(Scene);
        UpdateScreenSize();
    }

    /// <summary>Runs frames until the window closes or --frames is reached; returns the exit code.</summary>
    public int RunLoop()
    {
        if (!windowOpen) Open();
        int? shotAt = Options.ScreenshotFrame;
        while (!Raylib.WindowShouldClose())
        {
            HandleWindowKeys();
            UpdateScreenSize();
            UpdateFocus();
            if (Scene.TargetFrameRate != appliedFrameRate) ApplyFrameRate();
            Frame++;
            if (shotAt == Frame) renderer!.RequestScreenshot(Options.ScreenshotPath!);
            foreach (var (frame, path) in Options.Shots)
                if (frame == Frame) renderer!.RequestScreenshot(path);
            float dt = Options.FixedDeltaTime ?? Raylib.GetFrameTime();
            if (Frame == 1 && Options.FixedDeltaTime == null) dt = 1f / 60f;
            Scene.Frame(dt);
            if (Options.Frames != null && Frame >= Options.Frames) break;
        }
        Scene.Quit();
        if (screenshotFailed) return ExitFailed;
        return ExitOk;
    }

    // Fixed-step runs are for automation: no need to wait for the display.
    void ApplyFrameRate()
    {
        appliedFrameRate = Scene.TargetFrameRate;
        Raylib.SetTargetFPS(Options.FixedDeltaTime != null ? 0 : Math.Max(0, appliedFrameRate));
    }

    void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
            Raylib.ToggleBorderlessWindowed();
    }

    void UpdateScreenSize()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0)
        {
            Scene.ScreenWidth = w;
            Scene.ScreenHeight = h;
        }
    }

    void UpdateFocus()
    {
        // A minimised window counts as unfocused: the game is out of sight.
        bool now = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        // Without a window manager (automated runs) focus never arrives: only report a loss after a gain.
        if (!seenFocus) { seenFocus = now; return; }
        if (now == focused) return;
        focused = now;
        Scene.SetFocus(now);
    }

    public void Dispose()
    {
        if (!Scene.IsQuitting) Scene.Quit();
        if (windowOpen) DesktopUi.Unload();
        DesktopAudio.Shutdown();
        renderer?.Dispose();
        renderer = null;
        if (windowOpen) Raylib.CloseWindow();
        windowOpen = false;
        Log.ToFile(null);
    }
}
