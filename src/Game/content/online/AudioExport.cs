using Tova.Engine;

namespace Tova.Content;

/// <summary>Writes every sound effect and the four arrangements of the soundtrack as WAV files.</summary>
public static class AudioExport
{
    /// <summary>Returns the paths written.</summary>
    public static List<string> WriteAll(string directory)
    {
        Directory.CreateDirectory(directory);
        var clips = new List<AudioClip>(GameSounds.All());
        clips.AddRange(SoundtrackMusic.Shared.GetAwaiter().GetResult());
        var written = new List<string>(clips.Count);
        foreach (var clip in clips)
        {
            string path = Path.Combine(directory, clip.Name + ".wav");
            WavFile.Write(path, clip);
            written.Add(path);
        }
        return written;
    }
}
