/*
 * Turns the newest samples of a block into a magnitude spectrum. Analyze weights them with a
 * window, runs the in-place Fft and writes the lower half of the result, scaled by the window's
 * sum. ValidSize rounds a requested size down to a power of two, the only kind Fft can handle.
 * Nothing is kept between calls; each analysis allocates its own work arrays.
 */
namespace Engine.Media;

public enum FftWindow { Rectangular, Triangle, Hamming, Hanning, Blackman, BlackmanHarris }

/// <summary>Windowed FFT magnitudes of a block of samples.</summary>
public static class SpectrumAnalyzer
{
    /// <summary>The largest power of two not above <paramref name="requested"/>, at most 8192.</summary>
    public static int ValidSize(int requested)
    {
        // 1000 gives 512 and 20000 gives 8192. The loop leaves n at 1 for zero or negative
        // requests, so those are turned into 0 separately.
        int n = 1;
        while (n * 2 <= Math.Min(requested, 8192)) n *= 2;
        return requested < 1 ? 0 : n;
    }

    /// <summary>
    /// Fills <paramref name="bins"/> (n bins) from the FFT of 2n samples. Magnitudes are scaled by the
    /// window's sum, so a full-scale sine gives about 0.5 in its bin.
    /// </summary>
    public static void Analyze(ReadOnlySpan<float> samples, Span<float> bins, FftWindow window)
    {
        int n = bins.Length;
        int size = n * 2;
        if (n == 0) return;
        if ((size & (size - 1)) != 0) throw new ArgumentException("bin count must be a power of two");
        var re = new double[size];
        var im = new double[size];
        double windowSum = 0;
        // Aligns the block with the end of the input. With 300 samples and 256 bins the offset is
        // -212, so the first 212 inputs are zeros.
        int offset = samples.Length - size;
        for (int i = 0; i < size; i++)
        {
            double w = Window(window, i, size);
            windowSum += w;
            int si = offset + i;
            re[i] = si >= 0 && si < samples.Length ? samples[si] * w : 0;
        }
        Fft(re, im);
        // A window can sum to zero: the 2-point triangle is 0 at both ends. The bins are then 0
        // instead of NaN.
        double scale = windowSum > 0 ? 1 / windowSum : 0;
        for (int k = 0; k < n; k++) bins[k] = (float)(Math.Sqrt(re[k] * re[k] + im[k] * im[k]) * scale);
    }

    public static double Window(FftWindow window, int i, int size)
    {
        // Dividing by size - 1 makes the last index reach a full turn, so the window is symmetric.
        // Size must be at least 2, which Analyze ensures.
        double x = 2 * Math.PI * i / (size - 1);
        return window switch
        {
            FftWindow.Triangle => 1 - Math.Abs((i - (size - 1) / 2.0) / ((size - 1) / 2.0)),
            FftWindow.Hamming => 0.54 - 0.46 * Math.Cos(x),
            FftWindow.Hanning => 0.5 - 0.5 * Math.Cos(x),
            FftWindow.Blackman => 0.42 - 0.5 * Math.Cos(x) + 0.08 * Math.Cos(2 * x),
            FftWindow.BlackmanHarris => 0.35875 - 0.48829 * Math.Cos(x) + 0.14128 * Math.Cos(2 * x) - 0.01168 * Math.Cos(3 * x),
            _ => 1,
        };
    }

    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Bit-reversal reordering, with j as the reversed i: for n = 8, 1 swaps with 4 and 3 with
        // 6. The i < j test swaps each pair once; without it a second swap would undo the first.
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
        // Merges transforms of length len / 2 into length len, doubling until the whole array is
        // one transform.
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            double wr = Math.Cos(ang), wi = Math.Sin(ang);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = i + k + len / 2;
                    double tr = re[b] * cr - im[b] * ci;
                    double ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    // Held in a temporary because the next line still needs the old cr.
                    double ncr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = ncr;
                }
            }
        }
    }
}
