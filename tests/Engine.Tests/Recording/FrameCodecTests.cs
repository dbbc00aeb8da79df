/*
 * Checks that recorded frames survive encoding and that raw input survives rounding. Set derives a
 * frame from its index alone, so the writing loop and the reading loop build the same expected
 * values independently. Frames are encoded against their predecessor, which makes order matter:
 * the writer copies each frame into the previous one after writing, and the reader decodes into
 * one object that carries its state forward.
 */
using System.Numerics;
using Xunit;

namespace Tova.Engine.Tests.Recording;

public class FrameCodecTests
{
    /// <summary>
    /// Assigns the same members on each call, so a reused frame keeps nothing from an earlier
    /// index. The different periods make fields change on different frames, which exercises a delta
    /// with many mixes of changed and unchanged parts.
    /// </summary>
    static void Set(RecordedFrame f, int i)
    {
        var a = f.Input;
        f.StepMillis = i % 7 == 0 ? 40 : 16 + i % 2;
        f.Width = i < 20 ? 1280 : 720;
        f.Height = i < 20 ? 720 : 1280;
        f.Focused = i is < 30 or > 33;
        a.Keys[(int)Key.W] = i % 5 < 3;
        a.Keys[(int)Key.Escape] = i == 11;
        a.Buttons = i % 9 == 0 ? 1 | (1 << 5) : 0;
        a.PointerX = 400 * 4 + i * 37;
        a.PointerY = 300 * 4 - i * 11;
        a.StickX = i % 3 == 0 ? -127 : 64;
        a.StickY = i % 4;
        a.Scroll = i % 6 == 0 ? -3 : 0;
        a.Touches.Clear();
        if (i % 8 < 2) a.Touches.Add((i % 2, 100 + i, 200 - i));
        // The product is computed as a long and the cast keeps its low 32 bits: index 10 gives
        // 774553834. Index 0 gives a checksum of 0, which must read back as 0 and not as null.
        f.Checksum = i % 10 == 0 ? (uint)(i * 2654435761u) : null;
    }

    [Fact]
    public void Every_part_of_a_frame_reads_back_as_written_frame_after_frame()
    {
        var log = new ByteLog();
        var before = new RecordedFrame();
        var now = new RecordedFrame();
        for (int i = 0; i < 40; i++)
        {
            Set(now, i);
            FrameCodec.Write(log, now, before);
            now.CopyTo(before);
        }
        var bytes = log.ToArray();
        var reader = new ByteReader(bytes);
        var read = new RecordedFrame();
        var want = new RecordedFrame();
        for (int i = 0; i < 40; i++)
        {
            FrameCodec.Read(ref reader, read);
            Set(want, i);
            Assert.Equal((want.StepMillis, want.Width, want.Height, want.Focused, want.Checksum), (read.StepMillis, read.Width, read.Height, read.Focused, read.Checksum));
            Assert.Equal(want.Input.Keys, read.Input.Keys);
            Assert.Equal((want.Input.Buttons, want.Input.PointerX, want.Input.PointerY, want.Input.StickX, want.Input.StickY, want.Input.Scroll),
                (read.Input.Buttons, read.Input.PointerX, read.Input.PointerY, read.Input.StickX, read.Input.StickY, read.Input.Scroll));
            Assert.Equal(want.Input.Touches, read.Input.Touches);
        }
        // Leftover bytes would mean that writer and reader disagree about a frame's length.
        Assert.Equal(0, reader.Remaining);
    }

    [Fact]
    public void A_frame_where_nothing_changed_costs_one_byte()
    {
        var log = new ByteLog();
        var f = new RecordedFrame();
        // Passing one object as both frames guarantees that there is no difference to encode.
        FrameCodec.Write(log, f, f);
        Assert.Equal(1, log.Length);
    }

    [Fact]
    public void Input_is_rounded_to_the_recorded_grid_and_reads_back_as_the_game_saw_it()
    {
        var raw = new RawInput { MousePosition = new Vector2(10.13f, -3.9f), GamepadLeftStick = new Vector2(0.5f, 2f), Scroll = float.NaN };
        raw.Touches.Add((3, new Vector2(1.3f, 2.6f)));
        var recorded = new RecordedInput();
        recorded.From(raw);
        var back = new RawInput();
        recorded.To(back);
        // Positions land on quarter units: 10.13 * 4 = 40.52 rounds to 41, which is 10.25, and
        // -3.9 * 4 = -15.6 rounds to -16, which is -4.
        Assert.Equal(new Vector2(10.25f, -4f), back.MousePosition);
        // The stick is stored in steps of 1/127: 0.5 * 127 = 63.5 becomes 64, and 2 is clamped to
        // 1.
        Assert.Equal(new Vector2(64f / 127f, 1f), back.GamepadLeftStick);
        Assert.Equal(0f, back.Scroll);
        Assert.Equal((3, new Vector2(1.25f, 2.5f)), back.Touches[0]);
        // Rounding values that are already rounded must not move them again.
        var again = new RecordedInput();
        again.From(back);
        Assert.Equal((recorded.PointerX, recorded.PointerY, recorded.StickX, recorded.StickY), (again.PointerX, again.PointerY, again.StickX, again.StickY));
    }
}
