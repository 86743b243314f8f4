namespace Quandrel.Game.Economy;

/// <summary>
/// Sums and products of balances and quantities that stop at the largest int instead of wrapping,
/// so that a full wallet or stock stays full and a wrapped negative value is never stored.
/// </summary>
public static class Saturating
{
    public static int Add(int a_Value, int a_Amount) => Clamp((long)a_Value + a_Amount);

    public static int Multiply(int a_Value, int a_Factor) => Clamp((long)a_Value * a_Factor);

    public static int Clamp(long a_Value) => (int)Math.Clamp(a_Value, int.MinValue, int.MaxValue);
}
