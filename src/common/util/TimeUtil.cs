using System.Globalization;

namespace Pelk_Common;

/// <summary>Time formatting for labels.</summary>
public static class TimeUtil
{
    /// <summary>Minutes and seconds, each at least two digits: 65 gives 01:05, 6005 gives 100:05.</summary>
    public static string formatToMMSS(int sec)
    {
        int s = Math.Max(0, sec);
        int minutes = s / 60;
        int seconds = s % 60;
        CultureInfo inv = CultureInfo.InvariantCulture;
        string mm = string.Format(inv, minutes <= 9 ? "0{0}" : "{0}", minutes);
        string ss = string.Format(inv, seconds <= 9 ? ":0{0}" : ":{0}", seconds);
        return mm + ss;
    }
}
