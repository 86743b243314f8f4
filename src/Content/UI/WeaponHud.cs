using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Image = Quandrel.Engine.Image;

namespace Quandrel.Content;

/// <summary>
/// The weapons' part of the player's HUD: the crosshair and the lock reticle of the aim assist, and
/// the quick weapon list that slides in from the left.
/// </summary>
public static class WeaponHud
{
    public static readonly Color ReticleColor = new(1f, 1f, 1f, 0.85f);
    public static readonly Color LockColor = new(1f, 0.35f, 0.95f, 0.95f);

    /// <summary>The list's entries in display order: name and unlock key (or the dog, or the ball).</summary>
    public static readonly (string name, string pref)[] Entries =
    {
        ("Laser", "laserWeapon"), ("Bomb", "bombWeapon"), ("Scanner", "playerScanner"), ("Missile", "missileWeapon"),
        ("Turret Dog", "turretDog"), ("Beacon", "podBeacon"), ("Charge Beam", "chargeWeapon"), ("Grappling Hook", "grapplingWeapon"),
        ("Platform Gun", "platformWeapon"), ("Auto Rifle", "rifleWeapon"), ("Quandrel Ball", "quandrelBall"),
    };

    public static void Build(SceneObject canvas, SceneObject player)
    {
        autoTargeting aim = player.GetComponent<autoTargeting>()!;
        aim.reticule = Corners("Reticle", canvas, ReticleColor, 3f, out _);
        aim.targetReticule = Corners("Lock Reticle", canvas, LockColor, 4f, out Image[] brackets);
        aim.targetImages = brackets;
        aim.targetRetImage = aim.targetReticule.Owner.AddComponent<Image>();
        aim.targetRetImage.Color = new Color(1f, 1f, 1f, 0f);
        aim.targetRetImage.RaycastTarget = false;
        QuickList(canvas);
    }

    /// <summary>A box of four corner ticks, anchored at the canvas's bottom left so it can sit on any screen point.</summary>
    private static RectTransform Corners(string name, SceneObject canvas, Color color, float thickness, out Image[] ticks)
    {
        SceneObject o = ShellUi.Element(name, canvas);
        RectTransform r = o.GetComponent<RectTransform>()!;
        r.Place(Vector2.Zero, new Vector2(640f, 360f), new Vector2(30f, 30f));
        var list = new List<Image>();
        foreach (Vector2 corner in new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One })
        {
            foreach (bool across in new[] { true, false })
            {
                SceneObject tick = ShellUi.Element("Tick", o);
                RectTransform t = tick.GetComponent<RectTransform>()!;
                t.AnchorMin = corner;
                t.AnchorMax = corner;
                t.Pivot = corner;
                t.AnchoredPosition = Vector2.Zero;
                t.SizeDelta = across ? new Vector2(8f, thickness) : new Vector2(thickness, 8f);
                Image img = tick.AddComponent<Image>();
                img.Color = color;
                img.RaycastTarget = false;
                list.Add(img);
            }
        }
        ticks = list.ToArray();
        return r;
    }

    /// <summary>The quick list's row of the weapon in hand.</summary>
    public static readonly Color InHandColor = new(0.42f, 0.72f, 1f);

    private static void QuickList(SceneObject canvas)
    {
        SceneObject holder = ShellUi.Placed("Weapons Popup", canvas, new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(240f, 520f));
        weaponsPopup popup = holder.AddComponent<weaponsPopup>();
        popup.activePos = holder.Transform.LocalPosition;
        // The weapon in hand in a light blue that reads on the dark panel.
        popup.activeColor = InHandColor;
        SceneObject panel = ShellUi.Panel("List", holder, Vector2.Zero, new Vector2(240f, 520f));
        ShellUi.Label("Title", panel, "WEAPONS", 22, new Vector2(0f, 236f), new Vector2(220f, 30f), ShellUi.AccentColor);
        popup.parent = panel;
        for (int i = 0; i < Entries.Length; i++)
        {
            popup.weapons.Add(new weaponsPopup.entry { name = Entries[i].name, pref = Entries[i].pref });
            // Rows fill from the bottom up, so "up" on the stick moves to the next row.
            float y = -225f + i * 42f;
            Button button = ShellUi.MakeButton("Row " + i, panel, "", new Vector2(0f, y), popup, "selectedWeapon", i, new Vector2(220f, 36f));
            Image bg = button.GetComponent<Image>()!;
            bg.Color = new Color(0f, 0f, 0f, 0f);
            Text name = button.Owner.GetComponentInChildren<Text>()!;
            name.FontSize = 20;
            SceneObject line = ShellUi.Placed("Line", button.Owner, new Vector2(0.5f, 0f), new Vector2(0f, 1f), new Vector2(210f, 2f));
            Image lineImage = line.AddComponent<Image>();
            lineImage.RaycastTarget = false;
            popup.slots.Add(new weaponsPopup.row { name = name, bg = bg, lines = new[] { lineImage } });
        }
    }
}
