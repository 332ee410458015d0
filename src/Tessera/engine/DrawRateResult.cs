namespace Tessera.Engine;

/// <summary>What <see cref="RaylibHost.MeasureDrawRate"/> measured over its frames.</summary>
/// <param name="Frames">Frames measured (warm-up frames excluded).</param>
/// <param name="Fps">Frames per second of the whole loop: game frame, drawing and presenting.</param>
/// <param name="MeanFrameMs">Mean milliseconds of one such frame (game frame plus drawing).</param>
/// <param name="MeanUpdateMs">Mean milliseconds of the game frame alone.</param>
/// <param name="MeanDrawMs">Mean milliseconds of building the frame's drawing (culling, sorting, queuing quads).</param>
/// <param name="MeanPresentMs">Mean milliseconds of rendering the queued quads and presenting the frame.</param>
/// <param name="MeanWorldItems">Mean sprites and world texts drawn per frame.</param>
/// <param name="MedianWorkMs">Median milliseconds of the game's own work in a frame: the game frame and building its drawing, presenting left out.</param>
/// <param name="P99WorkMs">99th percentile of that work.</param>
/// <param name="AllocatedBytesPerFrame">Bytes the game frame and the drawing allocated, per frame.</param>
public readonly record struct DrawRateResult(int Frames, double Fps, double MeanFrameMs, double MeanUpdateMs, double MeanDrawMs, double MeanPresentMs, double MeanWorldItems,
    double MedianWorkMs = 0, double P99WorkMs = 0, double AllocatedBytesPerFrame = 0);
