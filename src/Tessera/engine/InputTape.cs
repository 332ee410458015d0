using System.Numerics;

namespace Tessera.Engine;

/// <summary>
/// A run's input, one <see cref="InputFrame"/> per logic step, stored as changes only: a step the same
/// as the one before (held keys, no edges) costs nothing. A record is the gap in steps since the last
/// record, a mask of the parts that changed and those parts; the pointer is stored as its move less the
/// move of the step before (a mouse in motion mostly keeps its speed), in whole pixels when it sits on
/// them. A gap of 0 ends the tape.
/// </summary>
public static class InputTape
{
    [Flags]
    enum Part
    {
        KeysDown = 1, KeysPressed = 2, KeysReleased = 4, Pointer = 8, Flags = 16, Wheel = 32,
        Touches = 64, Pad = 128, Axes = 256, Joystick = 512, Screen = 1024,
    }

    /// <summary>Largest coordinate kept as whole pixels; beyond it floats stop holding every integer.</summary>
    const float WholeLimit = 1 << 22;
    /// <summary>Most fingers one step may report; more is a damaged tape.</summary>
    const int MaxTouches = 32;

    /// <summary>Writes frames one step after another.</summary>
    public sealed class Writer
    {
        // Room for minutes of play from the start, so a run in progress seldom grows its buffer.
        readonly MemoryStream bytes = new(1 << 16);
        readonly InputFrame expected = new();
        readonly PointerPredictor pointer = new();
        int lastRecord = -1;

        public Writer() => Clear(expected);

        /// <summary>Steps written so far.</summary>
        public int Steps { get; private set; }

        public void Append(InputFrame f)
        {
            Part parts = 0;
            if (f.KeysDown != expected.KeysDown) parts |= Part.KeysDown;
            if (f.KeysPressed != 0) parts |= Part.KeysPressed;
            if (f.KeysReleased != 0) parts |= Part.KeysReleased;
            if (!InputFrame.Same(f.Pointer, expected.Pointer)) parts |= Part.Pointer;
            if (f.Flags != expected.Flags) parts |= Part.Flags;
            if (!InputFrame.Same(f.Wheel, 0f)) parts |= Part.Wheel;
            if (!SameTouches(f, expected)) parts |= Part.Touches;
            if (f.PadDown != expected.PadDown || f.PadPressed != 0 || f.PadReleased != 0) parts |= Part.Pad;
            if (AxesChanged(f, expected) != 0) parts |= Part.Axes;
            if (f.Joystick.HasValue != expected.Joystick.HasValue || (f.Joystick is { } j && !InputFrame.Same(j, expected.Joystick!.Value))) parts |= Part.Joystick;
            if (!InputFrame.Same(f.ScreenSize, expected.ScreenSize)) parts |= Part.Screen;

            int step = Steps++;
            if (parts != 0)
            {
                WriteVar(bytes, (ulong)(step - lastRecord));
                lastRecord = step;
                WriteVar(bytes, (ulong)parts);
                if ((parts & Part.KeysDown) != 0) WriteVar(bytes, f.KeysDown ^ expected.KeysDown);
                if ((parts & Part.KeysPressed) != 0) WriteVar(bytes, f.KeysPressed);
                if ((parts & Part.KeysReleased) != 0) WriteVar(bytes, f.KeysReleased);
                if ((parts & Part.Pointer) != 0) pointer.Write(bytes, step, f.Pointer);
                if ((parts & Part.Flags) != 0) WriteVar(bytes, (ulong)f.Flags);
                if ((parts & Part.Wheel) != 0) WriteFloat(bytes, f.Wheel);
                if ((parts & Part.Touches) != 0)
                {
                    WriteVar(bytes, (ulong)f.Touches.Count);
                    foreach (var t in f.Touches)
                    {
                        WriteVar(bytes, ZigZag(t.FingerId));
                        bytes.WriteByte((byte)t.Phase);
                        WriteFloat(bytes, t.Position.X);
                        WriteFloat(bytes, t.Position.Y);
                    }
                }
                if ((parts & Part.Pad) != 0)
                {
                    WriteVar(bytes, f.PadDown ^ expected.PadDown);
                    WriteVar(bytes, f.PadPressed);
                    WriteVar(bytes, f.PadReleased);
                }
                if ((parts & Part.Axes) != 0)
                {
                    int changed = AxesChanged(f, expected);
                    bytes.WriteByte((byte)changed);
                    for (int i = 0; i < f.PadAxes.Length; i++) if ((changed & (1 << i)) != 0) WriteFloat(bytes, f.PadAxes[i]);
                }
                if ((parts & Part.Joystick) != 0)
                {
                    bytes.WriteByte(f.Joystick.HasValue ? (byte)1 : (byte)0);
                    if (f.Joystick is { } v) { WriteFloat(bytes, v.X); WriteFloat(bytes, v.Y); }
                }
                if ((parts & Part.Screen) != 0) { WriteFloat(bytes, f.ScreenSize.X); WriteFloat(bytes, f.ScreenSize.Y); }
            }
            expected.CopyFrom(f);
            expected.AfterStep();
        }

        /// <summary>The tape so far, ended; the writer can go on appending.</summary>
        public byte[] Snapshot()
        {
            var tape = new byte[bytes.Length + 1];
            bytes.GetBuffer().AsSpan(0, (int)bytes.Length).CopyTo(tape);
            return tape;
        }
    }

    /// <summary>Reads a tape back one step at a time. A tape that does not read as one throws <see cref="FormatException"/>.</summary>
    public sealed class Reader
    {
        readonly byte[] data;
        int at;
        readonly InputFrame current = new();
        readonly PointerPredictor pointer = new();
        int step = -1;
        int nextRecord;
        bool ended;

        public Reader(byte[] data)
        {
            this.data = data;
            Clear(current);
            ReadGap(-1);
        }

        /// <summary>Steps read so far.</summary>
        public int Steps => step + 1;

        /// <summary>Whether the tape holds no record past this step: every later step repeats it.</summary>
        public bool AtEnd => ended;

        /// <summary>The frame of the next step.</summary>
        public InputFrame Next()
        {
            current.AfterStep();
            step++;
            if (!ended && step == nextRecord)
            {
                var parts = (Part)ReadVar();
                if (parts == 0 || (int)parts >= (int)Part.Screen << 1) throw Damaged("a record of no known parts");
                if ((parts & Part.KeysDown) != 0) current.KeysDown ^= ReadVar();
                if ((parts & Part.KeysPressed) != 0) current.KeysPressed = ReadVar();
                if ((parts & Part.KeysReleased) != 0) current.KeysReleased = ReadVar();
                if ((parts & Part.Pointer) != 0) current.Pointer = pointer.Read(this, step);
                if ((parts & Part.Flags) != 0) current.Flags = (InputFlags)(ushort)ReadVar();
                if ((parts & Part.Wheel) != 0) current.Wheel = ReadFloat();
                if ((parts & Part.Touches) != 0)
                {
                    ulong n = ReadVar();
                    if (n > MaxTouches) throw Damaged($"{n} fingers in one step");
                    current.Touches.Clear();
                    for (ulong i = 0; i < n; i++)
                    {
                        int finger = UnZigZag(ReadVar());
                        int phase = ReadByte();
                        if (phase > (int)TouchPhase.Canceled) throw Damaged("a finger of no known phase");
                        current.Touches.Add(new Touch(finger, (TouchPhase)phase, new Vector2(ReadFloat(), ReadFloat())));
                    }
                }
                if ((parts & Part.Pad) != 0)
                {
                    current.PadDown ^= (uint)ReadVar();
                    current.PadPressed = (uint)ReadVar();
                    current.PadReleased = (uint)ReadVar();
                }
                if ((parts & Part.Axes) != 0)
                {
                    int changed = ReadByte();
                    for (int i = 0; i < current.PadAxes.Length; i++) if ((changed & (1 << i)) != 0) current.PadAxes[i] = ReadFloat();
                }
                if ((parts & Part.Joystick) != 0)
                    current.Joystick = ReadByte() switch
                    {
                        0 => null,
                        1 => new Vector2(ReadFloat(), ReadFloat()),
                        _ => throw Damaged("a joystick that is neither held nor let go"),
                    };
                if ((parts & Part.Screen) != 0) current.ScreenSize = new Vector2(ReadFloat(), ReadFloat());
                ReadGap(step);
            }
            return current;
        }

        void ReadGap(int from)
        {
            ulong gap = ReadVar();
            if (gap == 0) { ended = true; return; }
            if (gap > int.MaxValue || from + (long)gap > int.MaxValue) throw Damaged("a gap past any run's length");
            nextRecord = from + (int)gap;
        }

        internal ulong ReadVar()
        {
            ulong v = 0;
            for (int shift = 0; shift < 64; shift += 7)
            {
                byte b = ReadByte();
                v |= (ulong)(b & 0x7f) << shift;
                if ((b & 0x80) == 0) return v;
            }
            throw Damaged("a number longer than 64 bits");
        }

        internal byte ReadByte() => at < data.Length ? data[at++] : throw Damaged("it ends in the middle of a step");

        internal float ReadFloat()
        {
            if (at + 4 > data.Length) throw Damaged("it ends in the middle of a step");
            float f = BitConverter.ToSingle(data, at);
            at += 4;
            return f;
        }

        /// <summary>Bytes after the end of the tape (the caller may keep more there).</summary>
        public int Position => at;

        static FormatException Damaged(string what) => new("the input tape is damaged: " + what);
    }

    /// <summary>The pointer's move is told as its difference from the move of the step before, when
    /// there was one: a mouse gliding across the screen then writes zeros.</summary>
    sealed class PointerPredictor
    {
        Vector2 last;
        Vector2 lastMove;
        int lastStep = int.MinValue;

        Vector2 Predicted(int step) => step == lastStep + 1 ? last + lastMove : last;

        public void Write(MemoryStream s, int step, Vector2 p)
        {
            var guess = Predicted(step);
            if (Whole(p) && Whole(guess))
            {
                WriteVar(s, ZigZag((int)(p.X - guess.X)) << 1);
                WriteVar(s, ZigZag((int)(p.Y - guess.Y)));
            }
            else
            {
                WriteVar(s, 1);
                WriteFloat(s, p.X);
                WriteFloat(s, p.Y);
            }
            Moved(step, p);
        }

        public Vector2 Read(Reader r, int step)
        {
            var guess = Predicted(step);
            ulong head = r.ReadVar();
            Vector2 p;
            if (head == 1) p = new Vector2(r.ReadFloat(), r.ReadFloat());
            else
            {
                if ((head & 1) != 0 || !Whole(guess)) throw new FormatException("the input tape is damaged: a pointer move of no known form");
                p = new Vector2(guess.X + UnZigZag(head >> 1), guess.Y + UnZigZag(r.ReadVar()));
            }
            Moved(step, p);
            return p;
        }

        void Moved(int step, Vector2 p)
        {
            lastMove = Whole(p) && Whole(last) ? p - last : Vector2.Zero;
            last = p;
            lastStep = step;
        }

        static bool Whole(Vector2 v) => Whole(v.X) && Whole(v.Y);
        static bool Whole(float f) => MathF.Abs(f) < WholeLimit && f == MathF.Floor(f) && !InputFrame.Same(f, -0f);
    }

    static bool SameTouches(InputFrame a, InputFrame b)
    {
        if (a.Touches.Count != b.Touches.Count) return false;
        for (int i = 0; i < a.Touches.Count; i++)
            if (a.Touches[i].FingerId != b.Touches[i].FingerId || a.Touches[i].Phase != b.Touches[i].Phase || !InputFrame.Same(a.Touches[i].Position, b.Touches[i].Position)) return false;
        return true;
    }

    /// <summary>The axes that differ, one bit each.</summary>
    static int AxesChanged(InputFrame a, InputFrame b)
    {
        int changed = 0;
        for (int i = 0; i < a.PadAxes.Length; i++) if (!InputFrame.Same(a.PadAxes[i], b.PadAxes[i])) changed |= 1 << i;
        return changed;
    }

    /// <summary>The frame before the first step: nothing held, the window focused, no screen yet.</summary>
    static void Clear(InputFrame f)
    {
        f.KeysDown = f.KeysPressed = f.KeysReleased = 0;
        f.PadDown = f.PadPressed = f.PadReleased = 0;
        Array.Clear(f.PadAxes);
        f.Flags = InputFlags.Focused;
        f.Wheel = 0;
        f.Touches.Clear();
        f.Joystick = null;
        f.Pointer = Vector2.Zero;
        f.ScreenSize = Vector2.Zero;
    }

    static void WriteVar(MemoryStream s, ulong v)
    {
        while (v >= 0x80)
        {
            s.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        s.WriteByte((byte)v);
    }

    static void WriteFloat(MemoryStream s, float f)
    {
        Span<byte> b = stackalloc byte[4];
        BitConverter.TryWriteBytes(b, f);
        s.Write(b);
    }

    static ulong ZigZag(int v) => (ulong)(uint)((v << 1) ^ (v >> 31));
    static int UnZigZag(ulong v) => (int)((uint)(v >> 1) ^ (uint)-(int)(v & 1));
}
