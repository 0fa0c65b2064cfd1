namespace Vantrel;

/// <summary>Whole-number sums for levels and coins that stop at the ends of int instead of wrapping.</summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>A coin balance after a change: within 0 to int.MaxValue.</summary>
    public static int AddCoins(int balance, int change) => (int)Math.Clamp((long)balance + change, 0, int.MaxValue);
}
