using System.Globalization;

namespace DatasetBuilder;

/// <summary>Whether a target's declared size in metres has the proportions of its picture.</summary>
internal static class ProportionCheck
{
    /// <summary>Proportions this far apart (relative) are a mistake, not rounding.</summary>
    public const double Tolerance = 0.02;

    /// <summary>The warning for a declared size that does not match the picture, or none.</summary>
    public static string? Mismatch(string name, double widthMetres, double heightMetres, int widthPixels, int heightPixels)
    {
        double declared = widthMetres / heightMetres;
        double picture = widthPixels / (double)heightPixels;
        if (Math.Abs(declared - picture) / picture <= Tolerance)
        {
            return null;
        }

        return string.Create(CultureInfo.InvariantCulture,
            $"\"{name}\" is declared {widthMetres:0.###} x {heightMetres:0.###} m ({declared:0.00}:1) but its picture is {widthPixels} x {heightPixels} px ({picture:0.00}:1): the content will sit stretched on the artwork; declare {widthMetres:0.###} x {widthMetres / picture:0.###} m");
    }
}
