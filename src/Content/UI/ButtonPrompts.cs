/*
 * Turns one table of pad buttons into on-screen prompts. Each row gives the label and colour that
 * Icon paints into a small sprite, and the key name that KeyFor looks up for the key cap. IconSets
 * paints the sprites on first use and keeps them in s_Sets, and EnsureIconManager hands them to a
 * ConsoleButtonIconManager. Create builds the prompt objects but neither paints an icon nor places
 * the manager, so that takes a separate EnsureIconManager call.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Content;

/// <summary>
/// The game pad's button icons, drawn in code (a coloured disc or pad with its letters), the key each
/// button stands for on the keyboard, and a builder for a prompt that shows one or the other.
/// </summary>
public static class ButtonPrompts
{
    /// <summary>
    /// Width and height of an icon in pixels; the pad shape and the letter positions in Icon are
    /// worked out from it.
    /// </summary>
    private const int SIZE = 32;

    // 3 by 5 letters, top row first.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = new[] { "010", "101", "111", "101", "101" },
        ['B'] = new[] { "110", "101", "110", "101", "110" },
        ['X'] = new[] { "101", "101", "010", "101", "101" },
        ['Y'] = new[] { "101", "101", "010", "010", "010" },
        ['L'] = new[] { "100", "100", "100", "100", "111" },
        ['R'] = new[] { "110", "101", "110", "101", "101" },
        ['T'] = new[] { "111", "010", "010", "010", "010" },
        ['S'] = new[] { "011", "100", "010", "001", "110" },
        ['<'] = new[] { "001", "010", "100", "010", "001" },
        ['>'] = new[] { "100", "010", "001", "010", "100" },
        ['^'] = new[] { "010", "111", "101", "000", "000" },
        ['v'] = new[] { "000", "000", "101", "111", "010" },
        ['='] = new[] { "000", "111", "000", "111", "000" },
    };

    /// <summary>
    /// Labels may use only characters found in Glyphs, case included ('v' is the down arrow), and
    /// at most two of them: three would be 33 pixels wide, more than the texture. One character
    /// gives a disc, two give a pad. Keys may repeat, as Tab does for Y and Back, but a second row
    /// for the same button would be ignored by KeyFor.
    /// </summary>
    private static readonly (JoystickButton button, string label, Color color, string key)[] Table =
    {
        (JoystickButton.A, "A", new Color(0.2f, 0.7f, 0.3f), "Space"),
        (JoystickButton.B, "B", new Color(0.8f, 0.25f, 0.2f), "Esc"),
        (JoystickButton.X, "X", new Color(0.2f, 0.45f, 0.85f), "E"),
        (JoystickButton.Y, "Y", new Color(0.85f, 0.7f, 0.15f), "Tab"),
        (JoystickButton.Back, "<", new Color(0.35f, 0.35f, 0.4f), "Tab"),
        (JoystickButton.Start, "=", new Color(0.35f, 0.35f, 0.4f), "Esc"),
        (JoystickButton.LB, "LB", new Color(0.3f, 0.3f, 0.35f), "Q"),
        (JoystickButton.RB, "RB", new Color(0.3f, 0.3f, 0.35f), "R"),
        (JoystickButton.LT, "LT", new Color(0.3f, 0.3f, 0.35f), "F"),
        (JoystickButton.RT, "RT", new Color(0.3f, 0.3f, 0.35f), "LMB"),
        (JoystickButton.LJ, "LS", new Color(0.25f, 0.25f, 0.3f), ""),
        (JoystickButton.RJ, "RS", new Color(0.25f, 0.25f, 0.3f), "RMB"),
        (JoystickButton.LeftStickUp, "L^", new Color(0.25f, 0.25f, 0.3f), "W"),
        (JoystickButton.LeftStickDown, "Lv", new Color(0.25f, 0.25f, 0.3f), "S"),
        (JoystickButton.LeftStickLeft, "L<", new Color(0.25f, 0.25f, 0.3f), "A"),
        (JoystickButton.LeftStickRight, "L>", new Color(0.25f, 0.25f, 0.3f), "D"),
        (JoystickButton.RightStickUp, "R^", new Color(0.25f, 0.25f, 0.3f), "Mouse"),
        (JoystickButton.RightStickDown, "Rv", new Color(0.25f, 0.25f, 0.3f), "Mouse"),
        (JoystickButton.RightStickLeft, "R<", new Color(0.25f, 0.25f, 0.3f), "Mouse"),
        (JoystickButton.RightStickRight, "R>", new Color(0.25f, 0.25f, 0.3f), "Mouse"),
        (JoystickButton.DpadUp, "^", new Color(0.4f, 0.4f, 0.45f), "Up"),
        (JoystickButton.DpadDown, "v", new Color(0.4f, 0.4f, 0.45f), "Down"),
        (JoystickButton.DpadLeft, "<", new Color(0.4f, 0.4f, 0.45f), "Left"),
        (JoystickButton.DpadRight, ">", new Color(0.4f, 0.4f, 0.45f), "Right"),
    };

    /// <summary>
    /// Filled by the first read of IconSets and reused after that, so the textures are painted once
    /// and callers share the same array.
    /// </summary>
    private static ConsoleTypeButtonDataSet[]? s_Sets;

    /// <summary>The icon sets: one set, used by every console type this build can report.</summary>
    public static ConsoleTypeButtonDataSet[] IconSets => s_Sets ??= new[]
    {
        new ConsoleTypeButtonDataSet
        {
            m_ConsoleTypes = new[] { ConsoleButtonIconManager.ConsoleType.NONE, ConsoleButtonIconManager.ConsoleType.STANDALONE_KEYBOARD },
            m_ButtonIcons = Table.Select(e => new ConsoleButtonIconData { m_ButtonType = e.button, m_Sprite = Icon(e.label, e.color, e.button) }).ToArray(),
        },
    };

    /// <summary>The keyboard or mouse control that does what the pad button does with the default bindings.</summary>
    public static string KeyFor(JoystickButton a_Button)
    {
        // The first matching row wins. An empty result means either a row without a key, such as
        // LJ, or a button missing from the table.
        foreach (var e in Table)
        {
            if (e.button == a_Button)
            {
                return e.key;
            }
        }
        return "";
    }

    /// <summary>Places the icon manager once: it survives scene loads.</summary>
    public static void EnsureIconManager()
    {
        if (EngineObject.FindObjectOfType<ConsoleButtonIconManager>() != null)
        {
            return;
        }
        var o = new SceneObject("ConsoleButtonIconManager");
        // Inactive while the icon data is assigned, so whatever the manager runs on activation
        // finds m_ConsoleButtonData already filled.
        o.SetActive(false);
        o.AddComponent<ConsoleButtonIconManager>().m_ConsoleButtonData = IconSets;
        o.SetActive(true);
    }

    /// <summary>A prompt under a UI parent: the pad icon while a controller is in use, else a key cap with the key's name.</summary>
    public static ConsoleButtonSprite Create(Transform a_Parent, JoystickButton a_Button, Vector2 a_Position, float a_Size = 40f, bool a_ShowOnPC = false)
    {
        var o = new SceneObject("Prompt " + a_Button);
        // Kept inactive until the last step, so that ConsoleButtonSprite is not activated before
        // its button type and key cap are set.
        o.SetActive(false);
        o.Transform.SetParent(a_Parent, false);
        RectTransform rect = o.AddComponent<RectTransform>();
        rect.AnchoredPosition = a_Position;
        rect.SizeDelta = new Vector2(a_Size, a_Size);
        // No sprite is assigned here; m_ButtonType below is what tells which icon belongs in this
        // image. It ignores the pointer so that a prompt doesn't block controls beneath it.
        o.AddComponent<Image>().RaycastTarget = false;

        string key = KeyFor(a_Button);
        var cap = new SceneObject("Key");
        cap.Transform.SetParent(o.Transform, false);
        RectTransform capRect = cap.AddComponent<RectTransform>();
        // The cap widens with the key's name but is never narrower than the prompt. At size 40,
        // "Space" gives 5 * 40 * 0.3 + 12 = 72, while "E" gives 24 and is raised to 40. An empty
        // key leaves a blank cap of width 40.
        capRect.SizeDelta = new Vector2(MathF.Max(a_Size, key.Length * a_Size * 0.3f + 12f), a_Size * 0.8f);
        Image capImage = cap.AddComponent<Image>();
        capImage.Color = new Color(0.92f, 0.92f, 0.95f);
        capImage.RaycastTarget = false;
        var label = new SceneObject("Label");
        label.Transform.SetParent(cap.Transform, false);
        label.AddComponent<RectTransform>().Stretch();
        Text text = label.AddComponent<Text>();
        text.Value = key;
        text.FontSize = (int)(a_Size * 0.45f);
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(0.1f, 0.1f, 0.12f);
        text.RaycastTarget = false;

        ConsoleButtonSprite sprite = o.AddComponent<ConsoleButtonSprite>();
        sprite.m_ButtonType = a_Button;
        // The cap is handed over as its own object so it can be switched separately from the pad
        // image on the root.
        sprite.m_KeyboardObject = cap;
        sprite.m_ShowOnPC = a_ShowOnPC;
        o.SetActive(true);
        return sprite;
    }

    /// <summary>
    /// Paints the shape first and the white letters over it, then uploads the pixels and wraps them
    /// in a sprite. Pixel y grows upwards, so row 0 of a glyph gets the highest y.
    /// </summary>
    private static Sprite Icon(string a_Label, Color a_Color, JoystickButton a_Button)
    {
        var t = new Texture2D(SIZE, SIZE) { Name = "Icon " + a_Button, FilterMode = FilterMode.Point };
        var clear = new Color(0f, 0f, 0f, 0f);
        bool round = a_Label.Length == 1;
        // The centre lies between pixels 15 and 16, at 15.5, and also serves as the radius, so the
        // disc touches all four edges.
        float c = (SIZE - 1) * 0.5f;
        for (int y = 0; y < SIZE; y++)
        {
            for (int x = 0; x < SIZE; x++)
            {
                bool inside = round
                    ? (x - c) * (x - c) + (y - c) * (y - c) <= c * c
                    : y >= 5 && y <= SIZE - 6 && x >= 1 && x <= SIZE - 2;
                t.SetPixel(x, y, inside ? a_Color : clear);
            }
        }
        int scale = round ? 4 : 3;
        // Each letter is three cells wide with a one-cell gap between letters. "LB" at scale 3
        // takes 2 * 9 + 3 = 21 pixels and starts at x = 5; "A" at scale 4 takes 12 and starts at
        // 10.
        int width = a_Label.Length * 3 * scale + (a_Label.Length - 1) * scale;
        // The top is the highest pixel of the first glyph row. At scale 4 it is (32 + 20) / 2 - 1
        // = 25, and the five rows run down to 6, which centres them.
        int left = (SIZE - width) / 2, top = (SIZE + 5 * scale) / 2 - 1;
        for (int i = 0; i < a_Label.Length; i++)
        {
            if (!Glyphs.TryGetValue(a_Label[i], out string[]? rows))
            {
                // An unknown character leaves a gap of its full width, because the position comes
                // from i and not from the letters drawn.
                continue;
            }
            for (int row = 0; row < 5; row++)
            {
                for (int col = 0; col < 3; col++)
                {
                    if (rows[row][col] != '1')
                    {
                        continue;
                    }
                    for (int dy = 0; dy < scale; dy++)
                    {
                        for (int dx = 0; dx < scale; dx++)
                        {
                            // A step of four cells per letter covers the three columns and the
                            // gap: in "LB" the B starts at 5 + 4 * 3 = 17. Each set cell becomes a
                            // scale by scale block, filled rightwards and downwards.
                            t.SetPixel(left + (i * 4 + col) * scale + dx, top - row * scale - dy, Color.White);
                        }
                    }
                }
            }
        }
        // SetPixel only changes the pixel data in memory; Apply has to follow the last one for the
        // drawing to show.
        t.Apply();
        Sprite s = Sprite.Create(t);
        s.Name = t.Name;
        return s;
    }
}
