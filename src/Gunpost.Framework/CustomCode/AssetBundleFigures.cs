using System.Globalization;

namespace CustomCode;

/// <summary>The content-package loader's figures: the size in its unit, the download speed and the time left, as text.</summary>
public static class AssetBundleFigures
{
    /// <summary>
    /// Bytes as a figure of 2 decimals in the largest unit up to GB in which it is at least 1:
    /// 1023 stays 1023 B, 5,000,000 becomes 4.77 MB. Each step divides the figure rounded so far.
    /// </summary>
    public static (double Size, SizeUnit Unit) Scale(double bytes, SizeUnit unit = SizeUnit.B)
    {
        var size = bytes;
        while (size / 1024 >= 1)
        {
            var quotient = size / 1024;
            if (unit < SizeUnit.GB)
            {
                unit++;
            }

            size = Math.Round(quotient, 2);
            if (quotient / 1024 < 1 || unit == SizeUnit.GB)
            {
                break;
            }
        }

        return (size, unit);
    }

    /// <summary>"AssetBundle size: 4.77 MB, version: 3".</summary>
    public static string SizeLine(double size, SizeUnit unit, int version) =>
        string.Format(CultureInfo.InvariantCulture, "AssetBundle size: {0} {1}, version: {2}", size, unit, version);

    /// <summary>
    /// The speed after <paramref name="seconds"/> with <paramref name="progress"/> of a package of
    /// <paramref name="size"/> in <paramref name="unit"/>: above 1 MB/s in MB/s, else in KB/s (a
    /// thousandth of a MB), each to 1 decimal. The rate is taken in MB whatever the size's unit, so a
    /// package of some hundred KB does not read as hundreds of MB/s.
    /// </summary>
    public static string Speed(double size, SizeUnit unit, float progress, float seconds, int packagesCount)
    {
        var rate = InMegabytes(size, unit) * progress / (seconds * packagesCount);
        var megabytes = Math.Round(rate, 1);
        return megabytes > 1
            ? megabytes.ToString(CultureInfo.InvariantCulture) + " MB/s"
            : Math.Round(rate * 1000, 1).ToString(CultureInfo.InvariantCulture) + " KB/s";
    }

    /// <summary>
    /// The time left as "mm:ss" (minutes above 99 with more digits) at the speed so far; "--:--"
    /// while nothing has come yet and no speed can be known.
    /// </summary>
    public static string TimeLeft(double size, float progress, float seconds, int packagesCount)
    {
        var speed = size * progress / (seconds * packagesCount);
        var remaining = size * (1 - progress / packagesCount);
        var left = remaining / speed;
        if (!double.IsFinite(left) || speed <= 0)
        {
            return "--:--";
        }

        var total = (int)Math.Clamp(Math.Round(left), int.MinValue, int.MaxValue);
        var minutes = Math.Max(0, total / 60);
        var secondsPart = Math.Max(0, total % 60);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", minutes, secondsPart);
    }

    private static double InMegabytes(double size, SizeUnit unit) => size * Math.Pow(1024, (int)unit - (int)SizeUnit.MB);
}
