using Tova.Engine;

namespace Tova.Content;

/// <summary>Writes every sound effect and the four arrangements of every world's piece as WAV files.</summary>
public static class AudioExport
{
    /// <summary>Returns the paths written.</summary>
    /// <param name="pieces">The pieces to write; all when none are named.</param>
    public static List<string> WriteAll(string directory, params PieceScore[] pieces)
    {
        Directory.CreateDirectory(directory);
        var written = new List<string>();
        foreach (var clip in GameSounds.All()) written.Add(Write(directory, clip));
        // a piece at a time: each is some tens of megabytes of samples
        foreach (var piece in pieces.Length > 0 ? pieces : SoundtrackMusic.Pieces)
            foreach (var clip in SoundtrackMusic.Render(piece)) written.Add(Write(directory, clip));
        return written;
    }

    static string Write(string directory, AudioClip clip)
    {
        string path = Path.Combine(directory, clip.Name + ".wav");
        WavFile.Write(path, clip);
        return path;
    }
}
