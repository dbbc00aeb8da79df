using System.Collections;
using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Platform;

namespace Tova.Service;

/// <summary>
/// The action camera: films the snake from above and ahead, swings in close to prey about to be bitten,
/// keeps the best bite of the game as a clip (captured 0.75 s after it), exports it as a GIF and uploads it.
/// Lives on the object named "ActionCamera" with its camera and recorder.
/// </summary>
public class Reelwright : Obj, IReelwright
{
    public const string ObjectName = "ActionCamera";
    public const float CaptureDelay = 0.75f;
    public const int Quality = 80;
    public const string Tags = "quorvic,snake,vantor,tova,snake,mario,galaxy";

    [Inject] IFilmDb films = null!;
    [Inject] IPlayerProvider player = null!;
    [Inject(Optional = true)] IGifExporter? exporter = null;
    [Inject(Optional = true)] IGifUploader? uploader = null;
    [Inject(Optional = true)] IGameProgressTracker? tracker = null;

    IClipRecorder? recorder;
    Clip? clip;
    // once handed out (shown or exported) the clip is never written again
    bool clipHandedOut;
    int currentValue = -1;
    string gifUrl = "";
    Transform? m_FocusTarget;
    Vector3 lastUp = Vector3.UnitY;
    // Where the snake was last frame: a jump further than it can crawl is a move to another planet.
    Vector3 m_LastBody;
    Quaternion m_LastBodyTurn;
    bool m_SeenBody;
    const float JumpSq = 2f * 2f;

    /// <summary>
    /// Where the play field expects the snake to start (the camera is made beside it); when the snake is put
    /// down elsewhere (a smaller or bigger first planet), the camera goes with it on its first frame.
    /// </summary>
    public Vector3? ExpectedStart;

    public string GifPath { get; private set; } = "";
    public string ExportFailure { get; private set; } = "";
    public float ProcessingGif { get; private set; }
    public float UploadingGif { get; private set; }
    public Clip? InstantReplay
    {
        get
        {
            clipHandedOut = true;
            return clip;
        }
    }

    /// <summary>The one on the object named "ActionCamera", or null.</summary>
    public static Reelwright? Find() => Scene.HasActive ? Scene.Active.Find(ObjectName)?.GetComponent<Reelwright>() : null;

    protected override void Start()
    {
        recorder = GetComponent<IClipRecorder>();
        var cam = GetComponent<Camera>();
        if (cam != null) cam.Enabled = true;
        recorder?.Record();
    }

    public void Action(int value)
    {
        if (value <= currentValue) return;
        currentValue = value;
        StartCoroutine(Capture());
    }

    IEnumerator Capture()
    {
        yield return new WaitForSeconds(CaptureDelay);
        if (recorder == null) yield break;
        var taken = recorder.Stop(clipHandedOut ? null : clip);
        if (taken != null) (clip, clipHandedOut) = (taken, false);
        recorder.Record();
    }

    public void Focus(Transform target, float value) => m_FocusTarget = target;

    // Every frame eases, the first one too: the play field makes the camera beside the snake's start.
    protected override void LateUpdate()
    {
        if (!m_SeenBody && ExpectedStart is { } start) (m_LastBody, m_LastBodyTurn, m_SeenBody) = (start, Quaternion.Identity, true);
        float dt = Time.DeltaTime;
        Move(2f * dt, 8f * dt);
    }

    /// <summary>Where the camera follows the snake from: above, ahead of and to the left of its head.</summary>
    public static Vector3 FollowPoint(Vector3 position, Vector3 up, Vector3 forward, Vector3 right) =>
        position + 3f * up + 5f * forward - 5f * right;

    void Move(float follow, float turn)
    {
        var body = player.Transform;
        if (body == null || body.SceneObject.IsDestroyed) return;
        var head = player.Head != null && player.Head.IsAlive ? player.Head.Transform : body;
        CarryOverJump(body);
        Vector3 p = body.Position, u = body.Up;
        Vector3 desired = FollowPoint(p, u, head.Forward, head.Right);
        Vector3 w = lastUp;
        if (m_FocusTarget != null && !m_FocusTarget.SceneObject.IsDestroyed
            && Vector3.DistanceSquared(m_FocusTarget.Position, head.Position) < 4f)
        {
            desired = m_FocusTarget.Position + 2.8f * m_FocusTarget.Forward + 0.5f * m_FocusTarget.Up;
            w = m_FocusTarget.Up;
        }
        var t = Transform;
        var position = Vector3.Lerp(t.Position, desired, Math.Clamp(follow, 0f, 1f));
        t.Position = position;
        var look = p - position;
        if (look.LengthSquared() > 1e-8f)
            t.Rotation = Quat.Lerp(t.Rotation, Quat.LookRotation(look, w), turn);
        lastUp = w;
    }

    /// <summary>
    /// When the snake is put down somewhere else (the next planet), the camera goes with it, keeping where it
    /// stood from the snake, and eases on from there; it does not fly across (or through) the planet to it.
    /// </summary>
    void CarryOverJump(Transform body)
    {
        Vector3 at = body.Position;
        var turn = body.Rotation;
        if (m_SeenBody && Vector3.DistanceSquared(at, m_LastBody) > JumpSq)
        {
            var delta = turn * Quaternion.Inverse(m_LastBodyTurn);
            var t = Transform;
            t.SetPositionAndRotation(at + delta.Rotate(t.Position - m_LastBody), Quaternion.Normalize(delta * t.Rotation));
            lastUp = delta.Rotate(lastUp);
        }
        (m_LastBody, m_LastBodyTurn, m_SeenBody) = (at, turn, true);
    }

    public void Cut()
    {
        string directory = FilmDb.ReplayDirectory(Scene!.DataDirectory);
        Log.Warning("Directory: " + directory);
        try { PrivateFiles.CreateNarrowedDirectory(directory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The replay folder {directory} could not be made: {e.Message}");
            return;
        }
        // No clip, no replay: a record without its file would only mislead.
        if (clip == null)
        {
            Log.Warning("No replay to export: nothing was captured this game.");
            return;
        }
        clipHandedOut = true;
        string name = Path.Combine(directory, films.CreateReplay());
        exporter ??= new GifExporter();
        ExportFailure = "";
        exporter.Export(clip, name, 0, Quality, ThreadPriority.Normal,
            (_, p) => ProcessingGif = p >= 1f ? 0.99f : p,
            (_, path) =>
            {
                GifPath = path;
                ProcessingGif = 1f;
            },
            why => ExportFailure = why);
    }

    public void Share(Action<string> callback, Action<string>? onFailure = null)
    {
        Log.Warning("Path: " + GifPath);
        if (gifUrl.Length == 0) StartCoroutine(Upload(callback, onFailure));
        else callback(gifUrl);
    }

    IEnumerator Upload(Action<string> callback, Action<string>? onFailure)
    {
        while (GifPath.Length == 0)
        {
            // a file that could not be written never comes: say so rather than wait for good
            if (ExportFailure.Length > 0)
            {
                onFailure?.Invoke(ExportFailure);
                yield break;
            }
            yield return null;
        }
        uploader ??= new GifUploader();
        if (uploader is GifUploader withScore && tracker != null) withScore.Score = tracker.GrowthPillCount.CurrentValue;
        uploader.Upload(GifPath, null, Tags, null, false,
            u => UploadingGif = u,
            a =>
            {
                gifUrl = a;
                callback(a);
            },
            m =>
            {
                Log.Warning("Fail: " + m);
                onFailure?.Invoke(m);
            });
    }
}
