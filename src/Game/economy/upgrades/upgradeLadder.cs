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

    /// <summary>
    /// Shows the current part's model and hides every other; for the current part, when it is unlocked,
    /// <paramref name="a_Fill"/> fills the page.
    /// </summary>
    public static void showCurrent<TPart>(IReadOnlyList<TPart> a_Parts, int a_Current, Func<TPart, SceneObject?> a_Model,
        Func<TPart, bool> a_Unlocked, Action<TPart> a_Fill)
    {
        for (int i = 0; i < a_Parts.Count; i++)
        {
            TPart part = a_Parts[i];
            if (i != a_Current)
            {
                show(a_Model(part), false);
            }
            else if (a_Unlocked(part))
            {
                show(a_Model(part), true);
                a_Fill(part);
            }
        }
    }

    /// <summary>
    /// Puts a part's offered rows into the icon slots (see <see cref="pack"/>): each slot is told the row
    /// it holds, or none, and its icon is painted.
    /// </summary>
    public static void fill<TSlot, TRow>(IReadOnlyList<TSlot> a_Slots, IReadOnlyList<TRow> a_Rows, Func<TRow, bool> a_Offered,
        Action<TSlot, TRow?> a_Hold, Func<TSlot, Image?> a_Image, Func<TRow, Sprite?> a_Icon) where TRow : class
    {
        int[] held = pack(a_Slots.Count, a_Rows.Count, k => a_Offered(a_Rows[k]));
        for (int j = 0; j < a_Slots.Count; j++)
        {
            TRow? row = held[j] >= 0 ? a_Rows[held[j]] : null;
            a_Hold(a_Slots[j], row);
            paint(a_Image(a_Slots[j]), row == null ? null : a_Icon(row), row != null);
        }
    }

    /// <summary>The nearest unlocked part from <paramref name="a_From"/> one way (step -1 or +1), or -1 when there is none.</summary>
    public static int nextUnlocked<TPart>(IReadOnlyList<TPart> a_Parts, int a_From, int a_Step, Func<TPart, bool> a_Unlocked)
    {
        for (int i = a_From + a_Step; i >= 0 && i < a_Parts.Count; i += a_Step)
        {
            if (a_Unlocked(a_Parts[i]))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Whether the right arrow shows: not on the last part, nor where no unlocked part lies further right
    /// (counting the unlocked parts would hide it too early when a locked one sits between two unlocked).
    /// </summary>
    public static bool anyRight<TPart>(IReadOnlyList<TPart> a_Parts, int a_Current, Func<TPart, bool> a_Unlocked) =>
        a_Current < a_Parts.Count - 1 && a_Parts.Skip(a_Current + 1).Any(a_Unlocked);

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
