using System.Globalization;

namespace zelt;

/// <summary>The ranges a table's numbers must lie in; a value outside cannot be meant and refuses the table at load.</summary>
internal static class RowRange
{
    /// <summary>Throws naming the table, the row and the field unless <paramref name="min"/> ≤ value ≤ <paramref name="max"/> (or min &lt; value when <paramref name="aboveMin"/>).</summary>
    public static void check(string table, string id, string field, float value, float min, float max, bool aboveMin = false)
    {
        if (aboveMin ? value > min && value <= max : value >= min && value <= max) return;
        string range = aboveMin ? string.Create(CultureInfo.InvariantCulture, $"above {min} and at most {max}") : string.Create(CultureInfo.InvariantCulture, $"from {min} to {max}");
        throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"{table}: row \"{id}\" field {field}: {value} is not {range}"));
    }
}
