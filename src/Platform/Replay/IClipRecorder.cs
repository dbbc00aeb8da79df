namespace Tova.Platform;

/// <summary>Keeps a rolling buffer of a camera's most recent pictures.</summary>
public interface IClipRecorder
{
    bool IsRecording { get; }

    /// <summary>Starts (or resumes) keeping pictures.</summary>
    void Record();

    /// <summary>
    /// Stops and returns the buffered pictures as a clip (null when none were kept); the buffer stays for the next
    /// <see cref="Record"/>. A <paramref name="spent"/> clip that nobody reads any more lends its pictures' memory.
    /// </summary>
    Clip? Stop(Clip? spent = null);
}
