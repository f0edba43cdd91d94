namespace Lumetra.ContentBuilder.Building;

/// <summary>
/// Integrated loudness of stereo audio in LUFS after ITU-R BS.1770: K-weighting (a high
/// shelf and a high pass), mean square over 400 ms blocks overlapping by 75 %, an absolute
/// gate at -70 LUFS and a relative gate 10 LU below the ungated level. Silence gives -inf.
/// </summary>
public static class Loudness
{
    public static double Integrated(float[] interleaved, int channels, int rate)
    {
        int frames = interleaved.Length / channels;
        var weighted = new double[channels][];
        for (int c = 0; c < channels; c++)
        {
            var x = new double[frames];
            for (int i = 0; i < frames; i++) x[i] = interleaved[i * channels + c];
            weighted[c] = KWeight(x, rate);
        }

        int block = (int)(0.4 * rate), hop = block / 4;
        var powers = new List<double>();
        for (int start = 0; start + block <= frames; start += hop)
        {
            double sum = 0;
            for (int c = 0; c < channels; c++)
            {
                var w = weighted[c];
                double s = 0;
                for (int i = start; i < start + block; i++) s += w[i] * w[i];
                sum += s / block;
            }
            powers.Add(sum);
        }
        static double Lufs(double power) => -0.691 + 10 * Math.Log10(power);
        var absolute = powers.Where(p => p > 0 && Lufs(p) > -70).ToList();
        if (absolute.Count == 0) return double.NegativeInfinity;
        double relativeGate = Lufs(absolute.Average()) - 10;
        var gated = absolute.Where(p => Lufs(p) > relativeGate).ToList();
        return Lufs(gated.Average());
    }

    private static double[] KWeight(double[] x, int rate)
    {
        // Stage 1: high shelf of about +4 dB above 1.5 kHz (the head's effect).
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416), q = 0.7071752369554196;
        double a0 = 1 + k / q + k * k;
        var shelf = new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        // Stage 2: high pass at 38 Hz.
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        var highPass = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        return highPass.Apply(shelf.Apply(x));
    }

    private sealed record Biquad(double B0, double B1, double B2, double A1, double A2)
    {
        public double[] Apply(double[] x)
        {
            var y = new double[x.Length];
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (int i = 0; i < x.Length; i++)
            {
                double v = B0 * x[i] + B1 * x1 + B2 * x2 - A1 * y1 - A2 * y2;
                x2 = x1; x1 = x[i]; y2 = y1; y1 = v;
                y[i] = v;
            }
            return y;
        }
    }
}
