/*
 * Puts two interactive devices together out of primitives, with Build as the way in. Each is laid
 * out from one fixed anchor: scenery first, then a trigger volume carrying the game component,
 * which is handed the objects it works with. Chamber hangs its parts under one turned root, so
 * their offsets are local, while WeaponCounter adds world offsets to the gunsmith's position and
 * has no common root. Build also makes the two menus, passing them no reference to either device.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;

namespace Quandrel.Content;

/// <summary>
/// The station bay's progress devices: along its east wall the gunsmith's weapon counter, where weapons
/// are upgraded, ammunition refilled and resources sold, with its shop screen; by the west wall the
/// conversion chamber, which turns rare scans into suit upgrades, with its menu.
/// </summary>
internal static class StationShops
{
    public const string GunsmithName = "Gunsmith Vell";
    /// <summary>
    /// The counter, rack, signs, trigger and mat are all offset from this point, so moving it moves
    /// them together. The offsets assume the wall lies towards +x and the customer stands towards
    /// -x.
    /// </summary>
    public static readonly Vector3 GunsmithAt = new(14.1f, 0f, 7f);
    public static readonly Color CounterColor = new(0.5f, 0.32f, 0.22f);
    public static readonly CharacterLook Gunsmith = new(new Color(0.3f, 0.32f, 0.36f), new Color(0.7f, 0.56f, 0.46f), new Color(0.9f, 0.4f, 0.15f));

    public const string ChamberName = "Conversion Chamber";
    public static readonly Vector3 ChamberAt = new(-13.2f, 0f, -2.2f);
    public static readonly Color ChamberColor = new(0.35f, 0.75f, 0.85f);

    public static void Build()
    {
        WeaponCounter();
        ShopMenu.Build();
        Chamber();
        ChamberMenu.Build(null);
    }

    /// <summary>A glass tube on a base with a suited figure inside and a camera that looks in; its door faces the bay.</summary>
    private static void Chamber()
    {
        var chamber = new SceneObject(ChamberName);
        chamber.Transform.Position = ChamberAt;
        // Yawed so that its local -x, where the camera stands, points into the bay.
        chamber.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        Material frame = SceneBlocks.Lit(new Color(0.3f, 0.33f, 0.4f), "Chamber Frame");
        Part(chamber, PrimitiveType.Cylinder, "Chamber Base", frame, new Vector3(0f, 0.1f, 0f), new Vector3(2.4f, 0.1f, 2.4f), solid: true);
        Part(chamber, PrimitiveType.Cylinder, "Chamber Cap", frame, new Vector3(0f, 3.1f, 0f), new Vector3(2.4f, 0.1f, 2.4f), solid: false);
        // The glass gets no collider, so the player can walk through it into the trigger volume
        // inside.
        Part(chamber, PrimitiveType.Cylinder, "Chamber Glass", SceneBlocks.SeeThrough(ChamberColor.WithAlpha(0.3f), "Chamber Glass"),
            new Vector3(0f, 1.6f, 0f), new Vector3(2f, 1.4f, 2f), solid: false);
        // Local +x becomes world -x under the root's half turn, so this solid panel closes the
        // side away from the bay.
        Part(chamber, PrimitiveType.Cube, "Chamber Back", frame, new Vector3(1.05f, 1.6f, 0f), new Vector3(0.15f, 3f, 2f), solid: true);
        Part(chamber, PrimitiveType.Cube, "Chamber Light", SceneBlocks.Lit(ChamberColor, "Chamber Light"), new Vector3(0f, 3.05f, 0f), new Vector3(1.4f, 0.1f, 1.4f), solid: false);

        // The suited figure the camera shows while the player is inside.
        var figure = new SceneObject("Chamber Figure");
        figure.Transform.SetParent(chamber.Transform, false);
        Material suit = SceneBlocks.Lit(new Color(0.85f, 0.86f, 0.9f), "Chamber Suit");
        Part(figure, PrimitiveType.Capsule, "Figure Body", suit, new Vector3(0f, 1.1f, 0f), new Vector3(0.6f, 0.7f, 0.45f), solid: false);
        Part(figure, PrimitiveType.Sphere, "Figure Helmet", suit, new Vector3(0f, 2.05f, 0f), new Vector3(0.5f), solid: false);
        // Set towards local -x, the camera's side, and just proud of the helmet so that it shows
        // from there.
        Part(figure, PrimitiveType.Cube, "Figure Visor", SceneBlocks.Lit(new Color(0.95f, 0.6f, 0.2f), "Figure Visor"), new Vector3(-0.22f, 2.08f, 0f),
            new Vector3(0.12f, 0.16f, 0.36f), solid: false);

        var camObject = new SceneObject("Chamber Camera");
        camObject.Transform.SetParent(chamber.Transform, false);
        camObject.Transform.LocalPosition = new Vector3(-2.5f, 0.6f, 0f);
        // LookAt takes a world point, so the root's position and yaw and the camera's own local
        // position must be set first. The camera stands at world x -13.2 + 2.5 = -10.7 and looks
        // slightly up at the figure.
        camObject.Transform.LookAt(chamber.Transform.Position + new Vector3(0f, 1.6f, 0f));
        Camera view = camObject.AddComponent<Camera>();
        view.FieldOfView = 55f;
        view.Depth = 5f;
        view.BackgroundColor = new Color(0.02f, 0.03f, 0.07f);
        // Starts switched off, so this view stays out of play until the object, handed to the
        // device below as cam, is activated.
        camObject.SetActive(false);

        SceneObject volume = SceneBlocks.Trigger("Chamber Volume", Vector3.Zero, new Vector3(1.6f, 2f, 1.6f));
        volume.Layer = 2;
        volume.Transform.SetParent(chamber.Transform, false);
        // Built at the origin and placed only after parenting, since the parent is joined without
        // keeping the world position. At 1.6 across, it fits inside the glass.
        volume.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        Animator animator = chamber.AddComponent<Animator>();
        animator.LogWarnings = false;
        // The volume's contacts come to the chamber itself.
        conversionChamber device = volume.AddComponent<conversionChamber>();
        // The component sits on the trigger volume, while the animator is on the chamber's root
        // and the figure and camera are separate children, so each reference is set by hand.
        device.anim = animator;
        device.playerModel = figure;
        device.cam = camObject;
        // The sign is not parented to the chamber, so this is a world offset: +x here points into
        // the bay, unlike the parts' local +x.
        SceneBlocks.Sign("CONVERSION", ChamberAt + new Vector3(0.9f, 3.6f, 0f), 0.09f, ChamberColor);
    }

    /// <summary>
    /// Parents without keeping the world pose, then sets position and scale in the parent's space,
    /// so a part follows its parent's yaw. A solid part gets a box collider whatever its shape, so
    /// the round base blocks as a square.
    /// </summary>
    private static void Part(SceneObject a_Parent, PrimitiveType a_Type, string a_Name, Material a_Material, Vector3 a_At, Vector3 a_Scale, bool solid)
    {
        SceneObject part = Primitives.Create(a_Type, a_Name, a_Material);
        part.Transform.SetParent(a_Parent.Transform, false);
        part.Transform.LocalPosition = a_At;
        part.Transform.LocalScale = a_Scale;
        if (solid)
        {
            part.AddComponent<BoxCollider>();
        }
    }

    private static void WeaponCounter()
    {
        SceneObject smith = CharacterKit.Person(GunsmithName, GunsmithAt, 90f, Gunsmith);
        SceneBlocks.Box("Weapon Counter", GunsmithAt + new Vector3(-1.3f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 5f), SceneBlocks.Lit(CounterColor, "Weapon Counter"));
        SceneBlocks.Box("Weapon Rack", GunsmithAt + new Vector3(0.75f, 1.8f, 0f), new Vector3(0.2f, 1.6f, 4.4f), SceneBlocks.Lit(new Color(0.25f, 0.25f, 0.28f), "Weapon Rack"));
        // The guns climb in steps along the rack: heights 1.4, 1.85 and 2.3 at z offsets -1.2, 0
        // and 1.2, all within the rack's face.
        for (int i = 0; i < 3; i++)
        {
            SceneBlocks.Box("Rack Gun", GunsmithAt + new Vector3(0.6f, 1.4f + i * 0.45f, -1.2f + i * 1.2f), new Vector3(0.12f, 0.25f, 1f),
                SceneBlocks.Lit(WeaponRig.GunMetal, "Rack Gun"), solid: false);
        }
        SceneBlocks.Box("Weapon Sign Board", GunsmithAt + new Vector3(0.6f, 3.6f, 0f), new Vector3(0.2f, 0.9f, 4f), SceneBlocks.Lit(LevelKit.GoldColor, "Weapon Sign Board"), solid: false);
        // Stands 0.05 in front of the board's face, which lies at x offset 0.5, so the board does
        // not hide the text.
        TextMesh sign = SceneBlocks.Sign("WEAPONS", GunsmithAt + new Vector3(0.45f, 3.6f, 0f), 0.14f, new Color(0.1f, 0.08f, 0.05f));
        sign.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        // Spans x 10.0 to 12.2, ending exactly where the counter's front begins (12.8 - 0.6), and
        // matches the counter's length. The mat below marks the same footprint, so change both
        // together.
        SceneObject volume = SceneBlocks.Trigger("Weapon Counter Volume", GunsmithAt + new Vector3(-3f, 1f, 0f), new Vector3(2.2f, 2f, 5f));
        volume.Layer = 2;
        weaponShopManager shop = volume.AddComponent<weaponShopManager>();
        shop.shopType = WeaponShopUI.shopTypes.weapons;
        // Looks the head up by its child path and falls back to the gunsmith's root if that path
        // is not found, so the target is still set.
        shop.lookTarget = smith.Transform.Find(CharacterKit.BodyName + "/" + CharacterKit.HeadName) ?? smith.Transform;
        shop.animator = smith.GetComponent<Animator>();
        SceneBlocks.Box("Weapon Counter Mat", GunsmithAt + new Vector3(-3f, 0.02f, 0f), new Vector3(2.2f, 0.02f, 5f), SceneBlocks.Lit(new Color(0.85f, 0.5f, 0.2f), "Weapon Counter Mat"), solid: false);
    }
}
