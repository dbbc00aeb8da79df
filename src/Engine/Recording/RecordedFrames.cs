namespace Tova.Engine;

/// <summary>A recording's frames as a list and back: for tools that look into a run or change one.</summary>
public static class RecordedFrames
{
    public static List<RecordedFrame> Decode(RunFile.Contents run)
    {
        var list = new List<RecordedFrame>(run.Header.Frames);
        var r = new ByteReader(run.Frames);
        var f = new RecordedFrame();
        for (int i = 0; i < run.Header.Frames; i++)
        {
            FrameCodec.Read(ref r, f);
            var copy = new RecordedFrame();
            f.CopyTo(copy);
            list.Add(copy);
        }
        return list;
    }

    public static byte[] Encode(List<RecordedFrame> frames)
    {
        var log = new ByteLog();
        var before = new RecordedFrame();
        foreach (var f in frames)
        {
            FrameCodec.Write(log, f, before);
            f.CopyTo(before);
        }
        return log.ToArray();
    }
}
