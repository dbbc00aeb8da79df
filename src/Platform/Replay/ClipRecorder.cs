using Tova.Engine;

namespace Tova.Platform;

/// <summary>
/// Films the camera on its object into a rolling buffer: a picture every 1/<see cref="FramesPerSecond"/>
/// seconds of game time, the last <see cref="BufferSeconds"/> of them kept. The camera draws only in the
/// frames that take a picture, and the picture is read back once the frame has been drawn. Nothing is
/// allocated per frame once the buffer exists.
/// </summary>
public sealed class ClipRecorder : Behaviour, IClipRecorder
{
    /// <summary>The replay's pictures: their size and how many a second.</summary>
    public const int PictureWidth = 320, PictureHeight = 180, PicturesPerSecond = 15;

    public float BufferSeconds = 3f;
    public int FramesPerSecond = PicturesPerSecond;
    public int Width = PictureWidth;
    public int Height = PictureHeight;
    /// <summary>Keep the camera off between pictures, so it costs a frame only when it films.</summary>
    public bool DrawOnlyWhenDue = true;

    /// <summary>Where pictures come from; the camera's render texture unless set (headless runs feed one).</summary>
    public IFrameSource? Source;

    Camera? camera;
    Color32[][] ring = Array.Empty<Color32[]>();
    int next, count;
    float sinceLast;
    bool readPending;
    Action? readBack;

    public bool IsRecording { get; private set; }
    /// <summary>Pictures in the buffer.</summary>
    public int Buffered => count;
    public int Capacity => Math.Max(1, (int)MathF.Ceiling(BufferSeconds * FramesPerSecond - 1e-3f));

    protected override void Awake()
    {
        readBack = ReadBack;
        camera = GetComponent<Camera>();
        if (Source == null && camera != null)
        {
            if (camera.TargetTexture == null || camera.TargetTexture.Width != Width || camera.TargetTexture.Height != Height)
                camera.TargetTexture = new RenderTexture(Width, Height) { Name = SceneObject.Name };
            Source = new RenderTextureFrameSource(camera.TargetTexture);
        }
    }

    public void Record()
    {
        var source = Source;
        if (source == null)
        {
            Log.Warning($"{SceneObject.Name}: nothing to record from (no camera and no picture source).");
            return;
        }
        int size = source.Width * source.Height;
        if (ring.Length != Capacity || (ring.Length > 0 && ring[0].Length != size))
        {
            ring = new Color32[Capacity][];
            for (int i = 0; i < ring.Length; i++) ring[i] = new Color32[size];
            next = count = 0;
        }
        // The first picture comes with this frame.
        sinceLast = 1f / FramesPerSecond;
        IsRecording = true;
    }

    public Clip? Stop(Clip? spent = null)
    {
        IsRecording = false;
        if (camera != null && DrawOnlyWhenDue && !readPending) camera.Enabled = false;
        if (count == 0 || Source == null) return null;
        var frames = new Color32[count][];
        int first = (next - count + ring.Length) % ring.Length;
        for (int i = 0; i < count; i++)
        {
            var from = ring[(first + i) % ring.Length];
            var into = spent != null && i < spent.FrameCount && spent.Frames[i].Length == from.Length ? spent.Frames[i] : new Color32[from.Length];
            Array.Copy(from, into, from.Length);
            frames[i] = into;
        }
        return new Clip(Source.Width, Source.Height, FramesPerSecond, frames);
    }

    protected override void LateUpdate()
    {
        if (!IsRecording || readPending) return;
        float interval = 1f / FramesPerSecond;
        bool due = sinceLast + 1e-5f >= interval;
        if (due)
        {
            sinceLast -= interval;
            // A long frame does not make up for the pictures it missed.
            if (sinceLast > interval) sinceLast = 0f;
        }
        sinceLast += Time.DeltaTime;
        if (!due) return;
        if (camera != null && DrawOnlyWhenDue) camera.Enabled = true;
        readPending = true;
        CallAtEndOfFrame(readBack!);
    }

    void ReadBack()
    {
        readPending = false;
        if (camera != null && DrawOnlyWhenDue) camera.Enabled = false;
        if (!IsRecording || Source == null) return;
        if (!Source.TryRead(ring[next])) return;
        next = (next + 1) % ring.Length;
        if (count < ring.Length) count++;
    }

    protected override void OnDisable() => readPending = false;
}
