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

    IClipRecorder? recorder;
    Clip? clip;
    int currentValue = -1;
    string gifUrl = "";
    Transform? m_FocusTarget;
    Vector3 lastUp = Vector3.UnitY;
    bool placed;

    public string GifPath { get; private set; } = "";
    public float ProcessingGif { get; private set; }
    public float UploadingGif { get; private set; }
    public Clip? InstantReplay => clip;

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
        clip = recorder.Stop() ?? clip;
        recorder.Record();
    }

    public void Focus(Transform target, float value) => m_FocusTarget = target;

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        // The first frame starts in place rather than flying in from wherever the object was made.
        if (placed) Move(2f * dt, 8f * dt);
        else Move(1f, 1f);
        placed = true;
    }

    void Move(float follow, float turn)
    {
        var body = player.Transform;
        if (body == null || body.SceneObject.IsDestroyed) return;
        var head = player.Head != null && player.Head.IsAlive ? player.Head.Transform : body;
        Vector3 p = body.Position, u = body.Up;
        Vector3 desired = p + 3f * u + 5f * head.Forward - 5f * head.Right;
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
        string name = Path.Combine(directory, films.CreateReplay());
        exporter ??= new GifExporter();
        exporter.Export(clip, name, 0, Quality, ThreadPriority.Normal,
            (_, p) => ProcessingGif = p >= 1f ? 0.99f : p,
            (_, path) =>
            {
                GifPath = path;
                ProcessingGif = 1f;
            });
    }

    public void Share(Action<string> callback, Action<string>? onFailure = null)
    {
        Log.Warning("Path: " + GifPath);
        if (gifUrl.Length == 0) StartCoroutine(Upload(callback, onFailure));
        else callback(gifUrl);
    }

    IEnumerator Upload(Action<string> callback, Action<string>? onFailure)
    {
        while (GifPath.Length == 0) yield return null;
        uploader ??= new GifUploader();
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
