namespace Brevant;

/// <summary>Arithmetic on counts and balances that stops at the ends of the integer range instead of wrapping round.</summary>
public static class Amounts
{
    /// <summary>The sum, held at <see cref="int.MaxValue"/> or <see cref="int.MinValue"/> where it would overflow.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
