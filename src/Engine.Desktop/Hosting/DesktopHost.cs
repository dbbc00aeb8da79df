using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tova.Engine.Desktop;

/// <summary>
/// Runs a scene in a resizable desktop window: one <see cref="Scene.Frame"/> per displayed frame with the
/// measured frame time (or a fixed one), drawn by <see cref="RaylibRenderer"/>. F11 and Alt+Enter toggle
/// full screen; closing the window, SIGINT, SIGTERM, SIGHUP and the X server going away (the desktop logging out)
/// all quit the scene the normal way, so the save and the settings are written. Losing focus tells the scene.
/// The automation options (<see cref="HostOptions"/>) run a set number of frames, take screenshots and replay
/// scripted input.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2, ExitNoDisplay = 3, ExitDataInUse = 4;

    public HostOptions Options { get; }
    public Scene Scene { get; }
    public Container Container { get; } = new();
    /// <summary>The scripted input of --input, or null.</summary>
    public ScriptedInput? Script { get; }
    public RaylibRenderer Renderer => renderer ?? throw new InvalidOperationException("The window is not open yet.");
    /// <summary>Frames run so far.</summary>
    public long Frame { get; private set; }
    public string Title { get; set; } = "Tova";

    /// <summary>The recording of this session (every session is recorded unless it plays one back).</summary>
    public RunRecorder? Recorder { get; }
    /// <summary>The recording played back (--play-run), or null.</summary>
    public RunPlayer? Player { get; }

    /// <summary>The live input of the window; ignored while a script or a recording drives the input.</summary>
    public IInputSource? LiveInput
    {
        get => liveInput;
        set
        {
            liveInput = value;
            if (Script == null && Recorder != null) Recorder.Inner = value;
        }
    }

    RaylibRenderer? renderer;
    IInputSource? liveInput;
    RaylibInputSource? windowInput;
    bool windowOpen, focused = true, seenFocus, screenshotFailed;
    int appliedFrameRate;
    volatile string? quitSignal;
    readonly DataFolderLock folderLock;
    readonly string? playbackDir;
    bool playbackReported;

    public DesktopHost(HostOptions options)
    {
        Options = options;
        // A recording plays in a folder of its own: the player's save and settings are never touched.
        if (options.PlayRun != null)
        {
            Player = new RunPlayer(RunFile.Read(options.PlayRun));
            playbackDir = Path.Combine(Path.GetTempPath(), "tova-playback-" + Guid.NewGuid().ToString("N"));
        }
        string dataDir = playbackDir ?? options.DataDir ?? DataPaths.DefaultRoot();
        try { PrivateFiles.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string named = options.DataDir != null && playbackDir == null ? "--data-dir" : "the data folder";
            throw new IOException($"{named} {CommandLine.Shown(dataDir)}: the folder cannot be made or used ({e.Message})", e);
        }
        folderLock = DataFolderLock.Take(dataDir);
        if (playbackDir == null) StartProfile.Begin(dataDir);
        Log.ToFile(Path.Combine(dataDir, "tova.log"), Header(options));
        if (options.InputFile != null)
        {
            Script = new ScriptedInput();
            try { InputScript.LoadFile(Script, options.InputFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                folderLock.Dispose();
                throw new IOException($"--input {CommandLine.Shown(options.InputFile)}: the file cannot be read ({e.Message})", e);
            }
        }
        Scene = new Scene(dataDir) { ScreenWidth = options.Width, ScreenHeight = options.Height };
        Scene.MakeActive();
        if (Player != null)
        {
            Player.Prepare(Scene);
            Scene.Input.Source = Player;
            Scene.Playback = new Playback(Player) { FixedView = options.PlayFixedView };
            return;
        }
        // Every session is recorded from its first frame, drawing on one seed, so any run in it can be played again.
        int seed = options.Seed ?? Random.Shared.Next(1, int.MaxValue);
        GameRandom.Seed(seed);
        Recorder = new RunRecorder(seed, options.FixedDeltaTime ?? 0f, Scene.Settings) { Inner = Script };
        Scene.Input.Source = Recorder;
        Scene.Recording = Recorder;
    }

    /// <summary>
    /// Parses the options, opens the window, lets <paramref name="build"/> fill the scene and runs it until the
    /// window closes, a quit signal arrives or the frame count is reached. Returns the process exit code.
    /// </summary>
    public static int Run(string[] args, Action<DesktopHost> build) => Run(args, null, build);

    /// <param name="options">Adds the application's own options to the table; they are checked with the host's.</param>
    public static int Run(string[] args, Action<CommandLine>? options, Action<DesktopHost> build)
    {
        HostOptions parsed;
        try { parsed = HostOptions.Parse(args, options); }
        catch (ArgumentException e) { return UsageError(e.Message); }
        if (parsed.Help) { ConsoleText.Out(HostOptions.Usage(options)); return ExitOk; }
        if (parsed.ShowVersion) { ConsoleText.Out($"tova {AppVersion.Current}"); return ExitOk; }
        var noDisplay = DisplayProblem(hold: true);
        if (noDisplay != null)
        {
            ConsoleText.Error($"tova: {noDisplay} Run it on a desktop, or under xvfb-run for automated runs.");
            return ExitNoDisplay;
        }
        if (OperatingSystem.IsLinux() && X11Display.ScreenSize() is var (screenWidth, screenHeight))
        {
            try { parsed.CheckFits(screenWidth, screenHeight); }
            catch (ArgumentException e)
            {
                X11Display.Release();
                return UsageError(e.Message);
            }
        }

        DesktopHost host;
        try { host = new DesktopHost(parsed); }
        catch (DataFolderLock.InUseException e)
        {
            X11Display.Release();
            ConsoleText.Error($"tova: {e.Message}");
            return ExitDataInUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException or NotSupportedException or RunFileException)
        {
            X11Display.Release();
            return UsageError(e.Message);
        }
        using (host)
        {
            using var signals = host.HandleQuitSignals();
            try { host.Open(); }
            catch (InvalidOperationException e)
            {
                ConsoleText.Error($"tova: {e.Message}");
                return ExitFailed;
            }
            build(host);
            return host.RunLoop();
        }
    }

    /// <summary>A bad option or value: its one-line message and where the list of options is; exit code 2.</summary>
    public static int UsageError(string message)
    {
        ConsoleText.Error($"tova: {message}");
        ConsoleText.Error("Try 'tova --help' for the list of options.");
        return ExitUsage;
    }

    /// <summary>Whether a window can be opened: opening one without a display would crash the process.</summary>
    public static bool HasDisplay() => DisplayProblem(hold: false) == null;

    /// <summary>Why no window can be opened, or null when one can; <paramref name="hold"/> keeps the X connection until the window is open.</summary>
    static string? DisplayProblem(bool hold)
    {
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(x))
            return OperatingSystem.IsLinux() && !X11Display.CanOpen(x, hold) ? $"no display: the X server at DISPLAY={x} cannot be reached." : null;
        // The window is an X11 one: a Wayland desktop serves it through XWayland, which sets DISPLAY.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "no display: the game needs an X11 display, and only WAYLAND_DISPLAY is set (DISPLAY is unset; XWayland would set it).";
        return "no display found (DISPLAY and WAYLAND_DISPLAY are unset).";
    }

    /// <summary>SIGINT, SIGTERM and SIGHUP end the loop after the frame in progress, through the normal quit.</summary>
    IDisposable HandleQuitSignals()
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var (signal, name) in new[] { (PosixSignal.SIGINT, "SIGINT"), (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGHUP, "SIGHUP") })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, c =>
                {
                    c.Cancel = true;
                    quitSignal ??= name;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        return new Registrations(registrations);
    }

    sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in list) r.Dispose();
        }
    }

    static string Header(HostOptions options)
    {
        var args = options.Arguments.Length == 0 ? "(none)" : string.Join(" ", options.Arguments.Select(a => a.Contains(' ') || a.Length == 0 ? $"\"{a}\"" : a));
        return $"===== Tova {AppVersion.Current}, started {DateTime.Now:yyyy-MM-dd HH:mm:ss zzz}, options: {CommandLine.Shown(args)}";
    }

    /// <summary>Sets the window's icon (launcher, task bar) from square RGBA pixels, rows from the top.</summary>
    public void SetIcon(Color32[] pixels, int size)
    {
        if (!windowOpen) throw new InvalidOperationException("The window is not open yet.");
        using var image = new PixelImage(pixels, size, size);
        Raylib.SetWindowIcon(image.Image);
    }

    /// <summary>Writes square RGBA pixels as a PNG file; false when it could not be written.</summary>
    public static bool WritePng(Color32[] pixels, int size, string path)
    {
        NativeLogs.Install();
        using var image = new PixelImage(pixels, size, size);
        return Raylib.ExportImage(image.Image, path);
    }

    /// <summary>Opens the window and the renderer.</summary>
    public void Open()
    {
        if (windowOpen) return;
        if (!HasDisplay()) throw new InvalidOperationException("No display to open a window on.");
        NativeLogs.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Options.Width, Options.Height, Title);
        if (OperatingSystem.IsLinux()) X11Display.Release();
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        windowOpen = true;
        if (OperatingSystem.IsLinux()) X11Display.OnConnectionLost(QuitOnLostDisplay);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(64, 64);
        ApplyFrameRate();
        renderer = new RaylibRenderer { DrawOverlay = DesktopUi.Draw };
        renderer.ScreenshotWritten += (_, ok) => screenshotFailed |= !ok;
        windowInput = new RaylibInputSource();
        LiveInput ??= windowInput;
        Scene.Renderer = renderer;
        Clipboard.Backend = new RaylibClipboard();
        DesktopAudio.Attach(Scene);
        UpdateScreenSize();
    }

    /// <summary>Runs frames until the window closes or --frames is reached; returns the exit code.</summary>
    public int RunLoop()
    {
        if (!windowOpen) Open();
        int? shotAt = Options.ScreenshotFrame;
        while (quitSignal == null && !Raylib.WindowShouldClose())
        {
            windowInput?.BeginFrame();
            HandleWindowKeys();
            if (Player == null)
            {
                UpdateScreenSize();
                UpdateFocus();
            }
            if (Scene.TargetFrameRate != appliedFrameRate) ApplyFrameRate();
            Frame++;
            if (shotAt == Frame) renderer!.RequestScreenshot(Options.ScreenshotPath!);
            foreach (var (frame, path) in Options.Shots)
                if (frame == Frame) renderer!.RequestScreenshot(path);
            float dt = Options.FixedDeltaTime ?? Raylib.GetFrameTime();
            if (Frame == 1 && Options.FixedDeltaTime == null) dt = 1f / 60f;
            if (Player != null) PlaybackFrame(dt);
            else
            {
                if (Recorder != null) dt = Recorder.BeginFrame(Scene, dt, focused);
                Scene.Frame(dt);
            }
            if (Options.Frames != null && Frame >= Options.Frames) break;
        }
        if (quitSignal != null) Log.Info($"Quitting on {quitSignal}.");
        Scene.Quit();
        if (screenshotFailed) return ExitFailed;
        return ExitOk;
    }

    bool Pressed(Key k) => windowInput != null && windowInput.WasPressed(k);

    // One shown frame of a playback: up to four recorded frames at speed, only the last one drawn.
    // The keys change only what is shown; the game runs on the recorded input alone.
    void PlaybackFrame(float realDt)
    {
        var player = Player!;
        var view = Scene.Playback!;
        if (Pressed(Key.Space)) view.Paused = !view.Paused;
        if (Pressed(Key.Alpha1)) view.Speed = 1;
        if (Pressed(Key.Alpha2)) view.Speed = 2;
        if (Pressed(Key.Alpha4)) view.Speed = 4;
        if (Pressed(Key.C)) view.FixedView = !view.FixedView;
        int steps = view.Paused || player.Finished ? 0 : view.Speed;
        for (int i = 0; i < steps; i++)
        {
            if (!player.BeginFrame(Scene, out float dt)) break;
            Scene.DrawFrames = i == steps - 1;
            Scene.Frame(dt);
            Scene.DrawFrames = true;
        }
        if (player.Finished && !playbackReported)
        {
            playbackReported = true;
            if (player.Failure != null) Log.Warning("Playback stopped: " + player.Failure);
            else Log.Info($"Playback reached the end of the recording ({player.Played} frames, {player.Seconds:0.0} s).");
        }
        // Paused, finished or between steps: the last picture stays on screen.
        if (steps == 0 || player.Finished)
        {
            view.ShowStill(realDt);
            renderer?.Render(Scene);
        }
    }

    // Fixed-step runs are for automation: no need to wait for the display.
    void ApplyFrameRate()
    {
        appliedFrameRate = Scene.TargetFrameRate;
        Raylib.SetTargetFPS(Options.FixedDeltaTime != null ? 0 : Math.Max(0, appliedFrameRate));
    }

    // The X server is gone and Xlib ends the process on return: quit now, without touching the window.
    void QuitOnLostDisplay()
    {
        Log.Warning("The connection to the display was lost; quitting.");
        if (!Scene.IsQuitting) Scene.Quit();
        Log.ToFile(null);
    }

    // F11 and Alt+Enter toggle full screen and nothing else: the game never sees that press.
    void HandleWindowKeys()
    {
        if (windowInput == null) return;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool f11 = windowInput.WasPressed(Key.F11), enter = alt && (windowInput.WasPressed(Key.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter));
        if (!f11 && !enter) return;
        windowInput.HoldBack(f11 ? Key.F11 : Key.Enter);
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
        if (windowOpen) Clipboard.Reset();
        DesktopAudio.Shutdown();
        renderer?.Dispose();
        renderer = null;
        windowInput?.Dispose();
        windowInput = null;
        if (windowOpen) Raylib.CloseWindow();
        windowOpen = false;
        if (OperatingSystem.IsLinux()) X11Display.Release();
        Log.ToFile(null);
        folderLock.Dispose();
        if (playbackDir != null)
        {
            try { Directory.Delete(playbackDir, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
