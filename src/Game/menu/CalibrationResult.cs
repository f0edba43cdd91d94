/// <summary>
/// What a calibration measured: the offset and the spread of the taps kept, in whole
/// milliseconds, how many taps were kept and dropped, and whether enough were kept to trust it.
/// </summary>
public readonly record struct CalibrationResult(int OffsetMs, int SpreadMs, int TapsUsed, int TapsDropped, bool Enough);
