namespace ContentGen;

public enum Waveform
{
    Sine,
    Triangle,
    /// <summary>Band-limited (additive) square: hollow, soft when filtered.</summary>
    Square,
    /// <summary>Band-limited (additive) saw: buzzy, voice-like through a formant.</summary>
    Saw,
}
