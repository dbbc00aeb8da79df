/*
 * Packs a frame as its difference from the previous one and unpacks it again. Write and Read must
 * handle the same parts in the same order, since only the flag bits tell which parts follow. Both
 * sides start from a new RecordedFrame; Read changes the frame it is given, so the caller passes
 * the same object each time. A value out of range throws and can leave that frame partly changed.
 */
namespace Tova.Engine;

/// <summary>
/// Writes each frame as what changed since the one before: a byte of flags, then only the parts that moved.
/// A frame where nothing changed costs one byte.
/// </summary>
public static class FrameCodec
{
    /// <summary>
    /// Bits of the first byte; More announces a second byte with the bits below. They are stored in
    /// recordings, so a changed value makes existing ones unreadable.
    /// </summary>
    const int StepChanged = 1, KeysChanged = 2, ButtonsChanged = 4, PointerMoved = 8, StickMoved = 16, Scrolled = 32, TouchesChanged = 64, More = 128;
    const int SizeChanged = 1, FocusChanged = 2, HasChecksum = 4;
    public const int MaxTouches = 10;

    /// <summary>
    /// With the step going from 16 to 17 and the pointer from (400, 200) to (404, 200), the flags
    /// are 1 | 8 and the bytes are 09 02 08 00.
    /// </summary>
    public static void Write(ByteLog log, RecordedFrame now, RecordedFrame before)
    {
        var a = now.Input;
        var b = before.Input;
        int keyChanges = 0;
        for (int i = 0; i < a.Keys.Length; i++) if (a.Keys[i] != b.Keys[i]) keyChanges++;
        // A checksum is written whenever there is one, even if equal to the last, because Read
        // does not carry it over.
        int more = (now.Width != before.Width || now.Height != before.Height ? SizeChanged : 0)
                   | (now.Focused != before.Focused ? FocusChanged : 0)
                   | (now.Checksum != null ? HasChecksum : 0);
        // Scroll is compared with zero, not with the frame before: a steady scroll is written in
        // each frame, and Read takes a missing bit as 0.
        int flags = (now.StepMillis != before.StepMillis ? StepChanged : 0)
                    | (keyChanges > 0 ? KeysChanged : 0)
                    | (a.Buttons != b.Buttons ? ButtonsChanged : 0)
                    | (a.PointerX != b.PointerX || a.PointerY != b.PointerY ? PointerMoved : 0)
                    | (a.StickX != b.StickX || a.StickY != b.StickY ? StickMoved : 0)
                    | (a.Scroll != 0 ? Scrolled : 0)
                    | (!a.SameTouches(b) ? TouchesChanged : 0)
                    | (more != 0 ? More : 0);
        log.Add((byte)flags);
        if (more != 0) log.Add((byte)more);
        if ((flags & StepChanged) != 0) log.AddSigned(now.StepMillis - before.StepMillis);
        if ((flags & KeysChanged) != 0)
        {
            log.AddVarint((uint)keyChanges);
            // The index alone is enough, because a listed key has flipped and Read toggles it.
            for (int i = 0; i < a.Keys.Length; i++) if (a.Keys[i] != b.Keys[i]) log.Add((byte)i);
        }
        if ((flags & ButtonsChanged) != 0) log.AddVarint((uint)a.Buttons);
        if ((flags & PointerMoved) != 0)
        {
            log.AddSigned(a.PointerX - b.PointerX);
            log.AddSigned(a.PointerY - b.PointerY);
        }
        if ((flags & StickMoved) != 0)
        {
            // The stick is stored as its position, not a difference; its range of -127 to 127 fits
            // a signed byte.
            log.Add((byte)(sbyte)a.StickX);
            log.Add((byte)(sbyte)a.StickY);
        }
        if ((flags & Scrolled) != 0) log.Add((byte)(sbyte)a.Scroll);
        if ((flags & TouchesChanged) != 0)
        {
            // The list is written whole when any touch differs, and cut to the count that Read
            // accepts.
            int n = Math.Min(a.Touches.Count, MaxTouches);
            log.AddVarint((uint)n);
            for (int i = 0; i < n; i++)
            {
                var (id, x, y) = a.Touches[i];
                log.AddSigned(id);
                log.AddSigned(x);
                log.AddSigned(y);
            }
        }
        if ((more & SizeChanged) != 0)
        {
            log.AddVarint((uint)now.Width);
            log.AddVarint((uint)now.Height);
        }
        if ((more & FocusChanged) != 0) log.Add(now.Focused ? (byte)1 : (byte)0);
        if ((more & HasChecksum) != 0) log.AddUInt32(now.Checksum!.Value);
    }

    /// <summary>Turns <paramref name="frame"/>, the frame before, into the next frame of the stream.</summary>
    public static void Read(ref ByteReader r, RecordedFrame frame)
    {
        var a = frame.Input;
        int flags = r.Byte();
        int more = (flags & More) != 0 ? r.Byte() : 0;
        // The frame still holds the previous values, so an old checksum would otherwise be
        // compared again.
        frame.Checksum = null;
        if ((flags & StepChanged) != 0) frame.StepMillis = Checked(frame.StepMillis + r.Signed(), 0, 60_000, "frame step");
        if ((flags & KeysChanged) != 0)
        {
            int n = Checked(r.Varint(), 1, a.Keys.Length, "key changes");
            for (int i = 0; i < n; i++)
            {
                int k = Checked(r.Byte(), 0, a.Keys.Length - 1, "key");
                a.Keys[k] = !a.Keys[k];
            }
        }
        if ((flags & ButtonsChanged) != 0) a.Buttons = Checked(r.Varint(), 0, (1 << (3 + (int)GamepadButton.Count)) - 1, "buttons");
        if ((flags & PointerMoved) != 0)
        {
            // Widening to long keeps a huge difference from wrapping around into the allowed
            // range.
            a.PointerX = Checked((long)a.PointerX + r.Signed(), -(1 << 24), 1 << 24, "pointer");
            a.PointerY = Checked((long)a.PointerY + r.Signed(), -(1 << 24), 1 << 24, "pointer");
        }
        if ((flags & StickMoved) != 0)
        {
            // The cast to sbyte restores the sign, so FF is -1; 80 would be -128 and is refused.
            a.StickX = Checked((sbyte)r.Byte(), -RecordedInput.StickSteps, RecordedInput.StickSteps, "stick");
            a.StickY = Checked((sbyte)r.Byte(), -RecordedInput.StickSteps, RecordedInput.StickSteps, "stick");
        }
        a.Scroll = (flags & Scrolled) != 0 ? (sbyte)r.Byte() : 0;
        if ((flags & TouchesChanged) != 0)
        {
            int n = Checked(r.Varint(), 0, MaxTouches, "touches");
            a.Touches.Clear();
            // C# evaluates the tuple from left to right, which matches the order id, x, y in
            // Write.
            for (int i = 0; i < n; i++)
                a.Touches.Add((r.Signed(), Checked(r.Signed(), -(1 << 24), 1 << 24, "touch"), Checked(r.Signed(), -(1 << 24), 1 << 24, "touch")));
        }
        if ((more & SizeChanged) != 0)
        {
            frame.Width = Checked(r.Varint(), 1, 1 << 15, "window width");
            frame.Height = Checked(r.Varint(), 1, 1 << 15, "window height");
        }
        if ((more & FocusChanged) != 0) frame.Focused = r.Byte() != 0;
        if ((more & HasChecksum) != 0) frame.Checksum = r.UInt32();
    }

    /// <summary>
    /// Taking a long lets int and uint values arrive unchanged, so a uint above int.MaxValue is
    /// refused rather than turning negative.
    /// </summary>
    static int Checked(long v, long min, long max, string what)
    {
        if (v < min || v > max) throw new RunFileException($"The recording is damaged: a {what} value of {v} is out of range.");
        return (int)v;
    }
}
