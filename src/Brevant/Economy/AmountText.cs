using System.Globalization;

namespace Brevant;

/// <summary>Amounts in decimal digits, the usual small ones from a table so that redraws allocate nothing.</summary>
internal static class AmountText
{
    private const int Cached = 1000;
    private static readonly string[] Texts = Enumerable.Range(0, Cached).Select(static n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Of(int amount) => amount >= 0 && amount < Cached ? Texts[amount] : amount.ToString(CultureInfo.InvariantCulture);
}
