using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Economy;

/// <summary>
/// What the ship and weapon upgrade pages share: the level numerals, the slot colours, the packing of a
/// part's offered rows into the icon slots, and a price table read by level.
/// </summary>
public static class upgradeLadder
{
    public static readonly string[] NUMERALS =
    {
        "I ", "II ", "III ", "IV ", "V ", "VI ", "VII ", "VIII ", "IX ", "X ",
        "XI ", "XII ", "XIII ", "XIV ", "XV ", "XVI ", "XVII ", "XVIII ", "XIX ", "XX ",
    };

    /// <summary>The colour of the chosen slot.</summary>
    public static readonly Color SELECTED = new(0f, 0.5f, 1f, 1f);

    /// <summary>A row is offered while its level is below its limit, and once at level 0 whatever its limit.</summary>
    public static bool offered(int a_Level, int a_Limit) => a_Level < a_Limit || a_Level == 0;

    /// <summary>
    /// The numeral of the next level: none for a row without levels; past the last numeral the last one
    /// (authored rows stop well before it).
    /// </summary>
    public static string numeral(int a_Limit, int a_Level) =>
        a_Limit <= 0 ? "" : NUMERALS[Math.Clamp(a_Level, 0, NUMERALS.Length - 1)];

    /// <summary>
    /// The price at <paramref name="a_Level"/> in a five-step table. A row authored with more levels than
    /// the table has pays the last step for the levels beyond it.
    /// </summary>
    public static int at(int[] a_Table, int a_Level) => a_Table[Math.Clamp(a_Level, 0, a_Table.Length - 1)];

    /// <summary>
    /// Clears every slot, then puts the offered rows among the first <c>slots</c> rows into the slots from
    /// the first on, in row order. Returns, for each slot, the row index it holds or -1.
    /// </summary>
    public static int[] pack(int a_Slots, int a_Rows, Func<int, bool> a_Offered)
    {
        var held = new int[a_Slots];
        Array.Fill(held, -1);
        int j = 0;
        for (int k = 0; k < a_Slots && k < a_Rows; k++)
        {
            if (a_Offered(k))
            {
                held[j++] = k;
            }
        }
        return held;
    }

    /// <summary>Shows or hides an object that may be missing.</summary>
    public static void show(SceneObject? a_Object, bool a_State) => a_Object?.SetActive(a_State);

    /// <summary>A slot's icon: the held upgrade's picture in white, or an empty clear slot.</summary>
    public static void paint(Image? a_Slot, Sprite? a_Icon, bool a_Held)
    {
        if (a_Slot != null)
        {
            a_Slot.Color = a_Held ? Color.White : Color.Clear;
            a_Slot.Sprite = a_Icon;
        }
    }

    /// <summary>Hands the controller focus to a button after a delay of unscaled time, so the page is rebuilt first.</summary>
    public static IEnumerator focusLater(Button? a_Button, float a_Delay, Func<bool> a_When)
    {
        yield return new WaitForSecondsRealtime(a_Delay);
        if (a_Button != null && a_When())
        {
            EventSystem.Current?.SetSelectedGameObject(a_Button.Owner);
        }
    }
}
