using System.Numerics;
using System.Runtime.Intrinsics;

namespace Lumetra.Platform;

/// <summary>
/// Magnitude spectrum of a real frame of a fixed power-of-two length, in single precision,
/// with its tables made once. The frame of n reals is transformed as n/2 complex points
/// and split into the n/2 + 1 bins of the real spectrum afterwards, which halves the work
/// of a complex transform. Nothing is allocated per transform.
/// </summary>
internal sealed class RealFft
{
    private readonly int _n;          // real points
    private readonly int _half;       // complex points
    private readonly int[] _bitReverse;
    private readonly float[] _cos;    // twiddles of the half-length transform, stage by stage
    private readonly float[] _sin;
    private readonly float[] _splitCos; // twiddles of the real split
    private readonly float[] _splitSin;
    private readonly float[] _re;
    private readonly float[] _im;

    public RealFft(int n)
    {
        if (n < 8 || (n & (n - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(n), "A power of two of at least 8.");
        _n = n;
        _half = n / 2;
        _re = new float[_half];
        _im = new float[_half];
        _bitReverse = new int[_half];
        int bits = System.Numerics.BitOperations.Log2((uint)_half);
        for (int i = 0; i < _half; i++)
        {
            int r = 0;
            for (int b = 0; b < bits; b++) r |= ((i >> b) & 1) << (bits - 1 - b);
            _bitReverse[i] = r;
        }
        // The stage that joins halves of length s uses the twiddles e^(-i pi k / s), k < s;
        // they are stored at offset s - 1, one stage after another, so that the butterflies
        // of a stage read them in order and in vectors.
        _cos = new float[Math.Max(1, _half - 1)];
        _sin = new float[Math.Max(1, _half - 1)];
        for (int span = 1; span < _half; span <<= 1)
            for (int k = 0; k < span; k++)
            {
                _cos[span - 1 + k] = (float)Math.Cos(-Math.PI * k / span);
                _sin[span - 1 + k] = (float)Math.Sin(-Math.PI * k / span);
            }
        _splitCos = new float[_half];
        _splitSin = new float[_half];
        for (int k = 0; k < _half; k++)
        {
            _splitCos[k] = (float)Math.Cos(-2 * Math.PI * k / n);
            _splitSin[k] = (float)Math.Sin(-2 * Math.PI * k / n);
        }
    }

    public int Length => _n;

    /// <summary>Number of bins of the spectrum: n/2 + 1, from 0 Hz to the Nyquist frequency.</summary>
    public int Bins => _half + 1;

    /// <summary>Writes the magnitude of each bin of <paramref name="frame"/> into <paramref name="magnitudes"/>.</summary>
    public void Magnitudes(ReadOnlySpan<float> frame, Span<float> magnitudes)
    {
        if (frame.Length != _n || magnitudes.Length < Bins) throw new ArgumentException("Frame or output of the wrong length.");
        var re = _re;
        var im = _im;
        var rev = _bitReverse;
        // Even samples as real parts, odd samples as imaginary parts, in bit-reversed order.
        for (int i = 0; i < _half; i++)
        {
            int j = rev[i];
            re[j] = frame[2 * i];
            im[j] = frame[2 * i + 1];
        }
        Transform(re, im);

        // Split the half-length transform Z into the spectrum X of the real frame:
        // X[k] = (Z[k] + conj Z[h-k]) / 2 + w^k (Z[k] - conj Z[h-k]) / 2i, w = e^(-2 pi i / n).
        magnitudes[0] = Math.Abs(re[0] + im[0]);
        magnitudes[_half] = Math.Abs(re[0] - im[0]);
        for (int k = 1; k < _half; k++)
        {
            float zr = re[k], zi = im[k];
            float cr = re[_half - k], ci = -im[_half - k];
            float er = 0.5f * (zr + cr), ei = 0.5f * (zi + ci);   // even part
            float dr = 0.5f * (zr - cr), di = 0.5f * (zi - ci);
            float or = di, oi = -dr;                               // odd part: d / i
            float wr = _splitCos[k], wi = _splitSin[k];
            float xr = er + wr * or - wi * oi;
            float xi = ei + wr * oi + wi * or;
            magnitudes[k] = MathF.Sqrt(xr * xr + xi * xi);
        }
    }

    private void Transform(float[] re, float[] im)
    {
        int n = _half;
        // The first two stages (spans 1 and 2) as one radix-4 pass: their twiddles are 1
        // and -i, so they need no multiplications.
        for (int i = 0; i < n; i += 4)
        {
            float a0r = re[i] + re[i + 1], a0i = im[i] + im[i + 1];
            float a1r = re[i] - re[i + 1], a1i = im[i] - im[i + 1];
            float a2r = re[i + 2] + re[i + 3], a2i = im[i + 2] + im[i + 3];
            float a3r = re[i + 2] - re[i + 3], a3i = im[i + 2] - im[i + 3];
            re[i] = a0r + a2r; im[i] = a0i + a2i;
            re[i + 2] = a0r - a2r; im[i + 2] = a0i - a2i;
            re[i + 1] = a1r + a3i; im[i + 1] = a1i - a3r;
            re[i + 3] = a1r - a3i; im[i + 3] = a1i + a3r;
        }
        int lanes = Vector<float>.Count;
        for (int span = 4; span < n; span <<= 1)
        {
            var wr = _cos.AsSpan(span - 1, span);
            var wi = _sin.AsSpan(span - 1, span);
            for (int start = 0; start < n; start += span * 2)
            {
                var ar = re.AsSpan(start, span);
                var ai = im.AsSpan(start, span);
                var br = re.AsSpan(start + span, span);
                var bi = im.AsSpan(start + span, span);
                int k = 0;
                if (span == 4 && Vector128.IsHardwareAccelerated)
                {
                    var cr = Vector128.Create(wr);
                    var ci = Vector128.Create(wi);
                    var xr = Vector128.Create(br);
                    var xi = Vector128.Create(bi);
                    var tr = xr * cr - xi * ci;
                    var ti = xr * ci + xi * cr;
                    var yr = Vector128.Create(ar);
                    var yi = Vector128.Create(ai);
                    (yr + tr).CopyTo(ar);
                    (yi + ti).CopyTo(ai);
                    (yr - tr).CopyTo(br);
                    (yi - ti).CopyTo(bi);
                    continue;
                }
                if (Vector.IsHardwareAccelerated && span >= lanes)
                {
                    for (; k <= span - lanes; k += lanes)
                    {
                        var cr = new Vector<float>(wr[k..]);
                        var ci = new Vector<float>(wi[k..]);
                        var xr = new Vector<float>(br[k..]);
                        var xi = new Vector<float>(bi[k..]);
                        var tr = xr * cr - xi * ci;
                        var ti = xr * ci + xi * cr;
                        var yr = new Vector<float>(ar[k..]);
                        var yi = new Vector<float>(ai[k..]);
                        (yr + tr).CopyTo(ar[k..]);
                        (yi + ti).CopyTo(ai[k..]);
                        (yr - tr).CopyTo(br[k..]);
                        (yi - ti).CopyTo(bi[k..]);
                    }
                }
                for (; k < span; k++)
                {
                    float tr = br[k] * wr[k] - bi[k] * wi[k];
                    float ti = br[k] * wi[k] + bi[k] * wr[k];
                    float yr = ar[k], yi = ai[k];
                    ar[k] = yr + tr; ai[k] = yi + ti;
                    br[k] = yr - tr; bi[k] = yi - ti;
                }
            }
        }
    }
}
