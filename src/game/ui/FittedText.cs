using System.Globalization;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>
/// Shows a name the player chose (a map file's name can be of any length) on one line of a
/// fixed field: when it is wider than the field it is cut between two letters and ends in "…".
/// </summary>
public static class FittedText
{
    public const string ELLIPSIS = "…";

    public static void set(UiLabel label, string text)
    {
        label.Text = text;
        // Without a stage nothing can be measured; the field is laid out again once it is shown.
        if (label.Stage == null || label.Lines.Count == 0 || label.TextWidth <= label.Width + 0.5f) return;
        int[] starts = StringInfo.ParseCombiningCharacters(text);
        int lo = 0, hi = starts.Length - 1;
        // The longest run of whole letters that fits with the ellipsis after it.
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            label.Text = text[..starts[mid]].TrimEnd() + ELLIPSIS;
            if (label.TextWidth <= label.Width + 0.5f) lo = mid;
            else hi = mid - 1;
        }
        label.Text = (lo == 0 ? "" : text[..starts[lo]].TrimEnd()) + ELLIPSIS;
    }
}
