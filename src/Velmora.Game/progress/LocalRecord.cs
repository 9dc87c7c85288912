using System.Globalization;

namespace Velmora.Game;

/// <summary>The "_"-joined text form of the ownership records.</summary>
internal static class LocalRecord
{
    internal static string join(params int[] fields) =>
        string.Join("_", fields.Select(f => f.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The decimal pieces of a stored value, or none when one of them is not an integer.</summary>
    internal static int[]? split(string value)
    {
        var pieces = value.Split('_');
        var numbers = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
            if (!int.TryParse(pieces[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[i]))
                return null;
        return numbers;
    }
}
