namespace Tova.Engine;

/// <summary>Everything one recorded frame holds: its step, the window's size and focus, the input, and now and then a checksum of the game's state.</summary>
public sealed class RecordedFrame
{
    /// <summary>The frame's step in milliseconds (0 when the recording uses one fixed step).</summary>
    public int StepMillis;
    public int Width, Height;
    public bool Focused = true;
    public readonly RecordedInput Input = new();
    /// <summary>The state's checksum before this frame ran, when one was taken.</summary>
    public uint? Checksum;

    public void CopyTo(RecordedFrame other)
    {
        other.StepMillis = StepMillis;
        other.Width = Width;
        other.Height = Height;
        other.Focused = Focused;
        Input.CopyTo(other.Input);
        other.Checksum = Checksum;
    }
}
