using System.Diagnostics;
using Tova.Engine;
using Tova.Platform;

namespace Tova.Game.Tests.Replay;

/// <summary>A recorder whose clips say which stop made them: one picture whose red is the stop's number.</summary>
sealed class CountingRecorder : Behaviour, IClipRecorder
{
    public int Stops, Records;
    public bool IsRecording { get; private set; }
    public void Record() { Records++; IsRecording = true; }

    public Clip? Stop(Clip? spent = null)
    {
        Stops++;
        IsRecording = false;
        return Numbered(Stops);
    }

    public static Clip Numbered(int n) => new(2, 2, 15, new[] { Enumerable.Repeat(new Color32((byte)n, 0, 0, 255), 4).ToArray() });

    public static int NumberOf(Clip? clip) => clip == null ? 0 : clip.Frames[0][0].R;
}

/// <summary>Keeps the exporter's callbacks so a test can play them.</summary>
sealed class HeldExporter : IGifExporter
{
    public Clip? Clip;
    public string? FileName;
    public int Repeat, Quality;
    public Action<Clip, float>? Progress;
    public Action<Clip, string>? Complete;
    public Action<string>? Failure;

    public bool Export(Clip? clip, string fileName, int repeat, int quality, ThreadPriority priority,
        Action<Clip, float>? onProgress, Action<Clip, string>? onComplete) =>
        Export(clip, fileName, repeat, quality, priority, onProgress, onComplete, null);

    public bool Export(Clip? clip, string fileName, int repeat, int quality, ThreadPriority priority,
        Action<Clip, float>? onProgress, Action<Clip, string>? onComplete, Action<string>? onFailure)
    {
        if (clip == null) return false;
        (Clip, FileName, Repeat, Quality, Progress, Complete, Failure) = (clip, fileName, repeat, quality, onProgress, onComplete, onFailure);
        return true;
    }
}

/// <summary>Answers every upload at once, with an address or a failure.</summary>
sealed class ScriptedUploader : IGifUploader
{
    public readonly List<string> Uploads = new();
    public string? FailWith;
    public string Address = "https://giphy.com/gifs/abc123";

    public void Upload(string localImagePath, string? sourceImageUrl, string tags, string? sourcePostUrl, bool hidden,
        Action<float>? onProgress, Action<string>? onComplete, Action<string>? onFailure)
    {
        Uploads.Add(localImagePath);
        onProgress?.Invoke(0.5f);
        if (FailWith != null) { onFailure?.Invoke(FailWith); return; }
        onProgress?.Invoke(1f);
        onComplete?.Invoke(Address);
    }
}

/// <summary>The desktop share sheet with the programs it would start written down instead.</summary>
sealed class WatchedShareSheet
{
    public readonly List<ProcessStartInfo> Started = new();
    public readonly DesktopShareSheet Sheet;

    /// <summary>Whether the programs "start"; false plays a file manager that cannot be started.</summary>
    public bool Starts = true;

    public WatchedShareSheet() { Sheet = new DesktopShareSheet(info => { Started.Add(info); return Starts; }); }
}
