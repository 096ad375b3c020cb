namespace BusGame.Tests.Audio;

/// <summary>A small radix-2 FFT and the measurements the sound checks make with it.</summary>
public sealed class Spectrum
{
    readonly double[] _mag;

    public int Rate { get; }
    public int Size { get; }

    /// <summary>Average magnitude spectrum of <paramref name="x"/> over Hann windows of <paramref name="size"/>
    /// (a power of two) overlapping by half.</summary>
    public Spectrum(ReadOnlySpan<float> x, int rate, int size)
    {
        Rate = rate;
        Size = size;
        _mag = new double[size / 2];
        var re = new double[size];
        var im = new double[size];
        int windows = 0;
        for (int off = 0; off + size <= x.Length; off += size / 2, windows++)
        {
            for (int i = 0; i < size; i++)
            {
                re[i] = x[off + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (size - 1)));
                im[i] = 0;
            }
            Fft(re, im);
            for (int k = 0; k < _mag.Length; k++) _mag[k] += Math.Sqrt(re[k] * re[k] + im[k] * im[k]);
        }
        if (windows == 0) throw new ArgumentException("the signal is shorter than one window");
    }

    public double BinHz => (double)Rate / Size;

    public double Magnitude(double hz) => _mag[Math.Clamp((int)Math.Round(hz / BinHz), 0, _mag.Length - 1)];

    /// <summary>The frequency of the strongest bin between two frequencies.</summary>
    public double StrongestBetween(double lowHz, double highHz)
    {
        int a = (int)Math.Ceiling(lowHz / BinHz), b = Math.Min(_mag.Length - 1, (int)(highHz / BinHz));
        int best = a;
        for (int k = a; k <= b; k++) if (_mag[k] > _mag[best]) best = k;
        // A parabola through the peak bin and its neighbours finds the frequency between bins.
        if (best <= 0 || best >= _mag.Length - 1) return best * BinHz;
        double l = _mag[best - 1], c = _mag[best], r = _mag[best + 1];
        double den = l - 2 * c + r;
        double shift = Math.Abs(den) < 1e-12 ? 0 : 0.5 * (l - r) / den;
        return (best + Math.Clamp(shift, -0.5, 0.5)) * BinHz;
    }

    /// <summary>How far (in dB) the bin at <paramref name="hz"/> stands above the median of the bins within an
    /// octave around it: a clear tone stands well out of its neighbourhood.</summary>
    public double ProminenceDb(double hz)
    {
        int k = (int)Math.Round(hz / BinHz);
        int a = Math.Max(1, (int)(k / 1.41)), b = Math.Min(_mag.Length - 1, (int)(k * 1.41));
        var around = new List<double>();
        for (int i = a; i <= b; i++) around.Add(_mag[i]);
        around.Sort();
        double peak = Math.Max(_mag[k], Math.Max(_mag[Math.Max(0, k - 1)], _mag[Math.Min(_mag.Length - 1, k + 1)]));
        return 20 * Math.Log10(peak / Math.Max(1e-12, around[around.Count / 2]));
    }

    /// <summary>Power-weighted mean frequency: where the energy sits (dark sounds low, bright ones high).</summary>
    public double CentroidHz()
    {
        double num = 0, den = 0;
        for (int k = 1; k < _mag.Length; k++)
        {
            double p = _mag[k] * _mag[k];
            num += p * k * BinHz;
            den += p;
        }
        return num / den;
    }

    static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(ang * k), wi = Math.Sin(ang * k);
                    int a = i + k, b = a + len / 2;
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - xr;
                    im[b] = im[a] - xi;
                    re[a] += xr;
                    im[a] += xi;
                }
        }
    }
}
