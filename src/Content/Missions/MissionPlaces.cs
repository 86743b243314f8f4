/*
 * Assembles the objects side missions need from primitive shapes, colliders and mission
 * components. Reusable things (marker, crates, pickups) go through Load, which registers a builder
 * under a resource path and then fetches by that path, so the resource registry is the state that
 * calls share. Characters, the terminal and the deck are made afresh on each call and wired up
 * before they are returned. TreeNode joins the two routes: it hangs the loaded templates on a
 * tree, each under the mission it belongs to, and the crates in turn refer to the pickups they
 * drop.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Content;

/// <summary>
/// The side missions' people and things: mission givers, the computer terminal, the station's
/// observation deck, the survey marker, sample caches and parcel crates with their pickups, and the
/// quest nodes trees carry.
/// </summary>
public static class MissionPlaces
{
    /// <summary>
    /// These paths are the keys Load registers and looks up by. Each must stay distinct: two
    /// templates under one path would both give whatever was registered first.
    /// </summary>
    public const string MarkerPath = "Missions/Survey Marker";
    public const string SampleCachePath = "Missions/Sample Cache";
    public const string ParcelCratePath = "Missions/Parcel Crate";
    public const string GlowMossPath = "Missions/Glow Moss";
    public const string SoilSamplePath = "Missions/Soil Sample";
    public const string ParcelPath = "Missions/Parcel";

    /// <summary>
    /// Also colours the ball over a merchant's head, so a change here shows on merchants as well as
    /// on mission givers.
    /// </summary>
    public static readonly Color OfferIconColor = new(1f, 0.85f, 0.2f);
    public static readonly Color HandInIconColor = new(0.35f, 1f, 0.45f);
    /// <summary>
    /// Sets the sample cache apart from the parcel crate, which takes the ordinary loot crate's
    /// colour and otherwise has the same shape.
    /// </summary>
    public static readonly Color CacheColor = new(0.36f, 0.3f, 0.24f);
    public static readonly Color SampleColor = new(0.62f, 0.42f, 0.25f);
    public static readonly Color ParcelColor = new(0.85f, 0.78f, 0.55f);
    public static readonly Color MossColor = new(0.45f, 1f, 0.7f);
    public static readonly Color ScreenColor = new(0.03f, 0.12f, 0.06f);
    public static readonly Color ScreenTextColor = new(0.4f, 1f, 0.5f);

    private static SceneObject Load(string a_Path, Func<SceneObject> a_Build)
    {
        // A path that already exists keeps its builder, and a_Build is then ignored. Passing a
        // different builder for a known path therefore changes nothing.
        if (!Resources.Exists(a_Path))
        {
            Resources.RegisterTemplate(a_Path, a_Build);
        }
        // The path is known by now, either from before or from the registration above, which is
        // what the null-forgiving mark relies on.
        return Resources.Load<SceneObject>(a_Path)!;
    }

    public static SceneObject Marker => Load(MarkerPath, BuildMarker);

    /// <summary>
    /// The pickups are named inside the lambda, so they are loaded when the crate is built and not
    /// when this property is read. That nesting ends there, because a pickup refers to no crate.
    /// </summary>
    public static SceneObject SampleCache => Load(SampleCachePath, () => BuildCrate("Sample Cache", CacheColor,
        (SideMissionTable.SoilSamples, SoilSample), (SideMissionTable.LostParcels, Parcel)));

    /// <summary>
    /// Holds the same two loot entries as the sample cache in the opposite order, so either crate
    /// can serve both missions. A new crate mission has to be added to both lists.
    /// </summary>
    public static SceneObject ParcelCrate => Load(ParcelCratePath, () => BuildCrate("Parcel Crate", LootTemplates.CrateColor,
        (SideMissionTable.LostParcels, Parcel), (SideMissionTable.SoilSamples, SoilSample)));

    /// <summary>
    /// The three texts are the object's name, the progress id and the item's name, in that order.
    /// All are plain strings, so a swapped pair would still compile.
    /// </summary>
    public static SceneObject SoilSample => Load(SoilSamplePath, () => Pickup("Soil Sample", "soil", "Soil Sample", SampleColor, PrimitiveType.Cylinder));

    public static SceneObject Parcel => Load(ParcelPath, () => Pickup("Parcel", "parcel", "Parcel", ParcelColor, PrimitiveType.Cube));

    public static SceneObject GlowMoss => Load(GlowMossPath, () => Pickup("Glow Moss", "glowmoss", "Glow Moss", MossColor, PrimitiveType.Sphere));

    // ---- people ----

    /// <summary>
    /// A mission giver: a character with a collider the use ray and taps hit, and two floating icons
    /// (offer, hand-in). An empty <paramref name="a_Mission"/> draws at random from its list.
    /// </summary>
    public static sideMissionNPC Giver(string a_Name, Vector3 a_At, float a_Yaw, Color a_Colour, string a_Mission,
        sideMissionNPC.locationType a_List)
    {
        var root = new SceneObject(a_Name);
        // Position and yaw are set in world space while the object has no parent. A caller that
        // parents the giver afterwards, as Camp does, must place it again in local space.
        root.Transform.Position = a_At;
        root.Transform.EulerAngles = new Vector3(0f, a_Yaw, 0f);
        CapsuleCollider body = root.AddComponent<CapsuleCollider>();
        // Centre 1 and height 2.2 make the capsule run from -0.1 to 2.1 above the giver's origin,
        // so the origin belongs at floor level.
        body.Center = new Vector3(0f, 1f, 0f);
        body.Radius = 0.5f;
        body.Height = 2.2f;
        Part(root, PrimitiveType.Capsule, "Body", a_Colour, new Vector3(0f, 1f, 0f), new Vector3(0.9f, 1f, 0.9f));
        SceneObject head = Part(root, PrimitiveType.Sphere, "Head", a_Colour * 1.15f, new Vector3(0f, 2.2f, 0f), new Vector3(0.65f));
        // Parented to the head, not the root, so the head's scale of 0.65 applies: the offset of
        // 0.42 becomes about 0.27 and the width of 0.8 becomes 0.52.
        Part(head, PrimitiveType.Cube, "Visor", new Color(0.1f, 0.12f, 0.2f), new Vector3(0f, 0.05f, 0.42f), new Vector3(0.8f, 0.25f, 0.2f));
        sideMissionNPC giver = root.AddComponent<sideMissionNPC>();
        giver.specificMission = a_Mission;
        giver.location = a_List;
        // The same collider serves as body and tap target, so changing tapCollider later changes
        // the body too. Camp uses this to make its giver a trigger.
        giver.tapCollider = body;
        giver.missionIcon = Icon(root, "Offer Icon", OfferIconColor);
        giver.missionCompleteIcon = Icon(root, "Hand-in Icon", HandInIconColor);
        return giver;
    }

    /// <summary>
    /// One of a character's missions: a volume round the character the use ray and taps hit, the
    /// giver of <paramref name="a_Mission"/> and its two icons, on a child of its own, so that one
    /// character can hand out missions one after another.
    /// </summary>
    public static sideMissionNPC Offer(SceneObject a_Character, string a_Mission)
    {
        var offer = new SceneObject(a_Character.Name + " " + a_Mission);
        // No local position follows, so the offer stays at the character's own origin. Several
        // offers on one character share the same volume and icon spot.
        offer.Transform.SetParent(a_Character.Transform, false);
        CapsuleCollider body = offer.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0f, 1f, 0f);
        body.Radius = 0.5f;
        body.Height = 2.2f;
        // The volume lies over the character and any other offers, so it has to be a trigger: a
        // solid one would push against whatever it overlaps or whoever walks up.
        body.IsTrigger = true;
        sideMissionNPC giver = offer.AddComponent<sideMissionNPC>();
        giver.specificMission = a_Mission;
        // The list is fixed to planet here. It matters for an empty mission, which is drawn from a
        // list, while a named mission is set directly above.
        giver.location = sideMissionNPC.locationType.planet;
        giver.tapCollider = body;
        giver.missionIcon = Icon(offer, "Offer Icon", OfferIconColor);
        giver.missionCompleteIcon = Icon(offer, "Hand-in Icon", HandInIconColor);
        return giver;
    }

    /// <summary>The ball over a merchant's head that shows while the player is near.</summary>
    public static Renderer MerchantIcon(SceneObject a_Merchant)
    {
        var material = new Material(Shader.Find("Unlit/Color")) { Name = "Merchant Icon", Color = OfferIconColor };
        SceneObject icon = Primitives.Create(PrimitiveType.Sphere, "Merchant Icon", material);
        icon.Transform.SetParent(a_Merchant.Transform, false);
        // Sits 0.6 below the height Icon uses, so a merchant who also hands out missions can show
        // both without one hiding the other.
        icon.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        icon.Transform.LocalScale = new Vector3(0.3f);
        // The renderer is returned still enabled, unlike those from Icon, so the caller has to
        // hide it until the player is near.
        return icon.GetComponent<Renderer>()!;
    }

    private static Renderer Icon(SceneObject a_Giver, string a_Name, Color a_Colour)
    {
        var material = new Material(Shader.Find("Unlit/Color")) { Name = a_Name, Color = a_Colour };
        SceneObject icon = Primitives.Create(PrimitiveType.Cube, a_Name, material);
        icon.Transform.SetParent(a_Giver.Transform, false);
        // A giver's offer and hand-in icons both get this position, so they would run into each
        // other if both were enabled at once.
        icon.Transform.LocalPosition = new Vector3(0f, 3.2f, 0f);
        // Tilting the cube about two axes stands it roughly on a corner, so it reads as a marker
        // and its turning is easy to see.
        icon.Transform.LocalEulerAngles = new Vector3(45f, 0f, 45f);
        icon.Transform.LocalScale = new Vector3(0.35f);
        icon.AddComponent<Quandrel.Game.World.objectSpinner>().speed = 90f;
        Renderer r = icon.GetComponent<Renderer>()!;
        // Icons start hidden, so a giver shows nothing until its renderer is enabled through
        // missionIcon or missionCompleteIcon.
        r.Enabled = false;
        return r;
    }

    /// <summary>
    /// The surveyor's camp in the middle of a landing clearing: a giver of planet missions beside a
    /// supply crate and a lamp post, part of the tile <paramref name="a_Tile"/>.
    /// </summary>
    public static sideMissionNPC Camp(SceneObject a_Tile, Vector3 a_Local)
    {
        // Made at the origin with no yaw, since its real place is relative to the tile and is set
        // only after parenting.
        sideMissionNPC giver = Giver("Surveyor Ilo", Vector3.Zero, 0f, new Color(0.85f, 0.6f, 0.35f), string.Empty, sideMissionNPC.locationType.planet);
        giver.Transform.SetParent(a_Tile.Transform, false);
        giver.Transform.LocalPosition = a_Local;
        // The clearing is where pods come down and players walk to and fro: the camp stands in no one's way.
        giver.tapCollider!.IsTrigger = true;
        // The camp's props are children of the tile, not of the giver, so a_Local has to be added
        // to each offset. They stay in place if the giver is moved or removed.
        Part(a_Tile, PrimitiveType.Cube, "Camp Crate", LootTemplates.CrateColor, a_Local + new Vector3(1.3f, 0.35f, 0.4f), new Vector3(0.7f));
        Part(a_Tile, PrimitiveType.Cylinder, "Camp Lamp", new Color(0.3f, 0.3f, 0.34f), a_Local + new Vector3(-1.2f, 1.1f, 0.3f), new Vector3(0.1f, 1.1f, 0.1f));
        // Uses the lamp post's x and z offsets, so the two must be moved together.
        Part(a_Tile, PrimitiveType.Sphere, "Camp Light", new Color(1f, 0.9f, 0.6f), a_Local + new Vector3(-1.2f, 2.3f, 0.3f), new Vector3(0.3f), unlit: true);
        return giver;
    }

    /// <summary>
    /// The station bay's mission corner: the quartermaster's samples job, the dock officer's station
    /// jobs, the dock terminal with its operator, and the observation deck under the bay window.
    /// </summary>
    public static void StationBay()
    {
        // Coordinates in this method are world positions in the bay, since neither Giver nor
        // Terminal is given a parent.
        Giver("Quartermaster Odo", new Vector3(-3f, 0f, 1f), 180f, new Color(0.45f, 0.6f, 0.9f), SideMissionTable.SoilSamples,
            sideMissionNPC.locationType.station);
        Giver("Dock Officer Rhee", new Vector3(2.5f, 0f, 1.5f), 180f, new Color(0.85f, 0.45f, 0.5f), string.Empty, sideMissionNPC.locationType.station);
        Terminal(new Vector3(13.5f, 0f, -5f), 90f);
        Giver("Operator Tam", new Vector3(13f, 0f, -1.5f), 270f, new Color(0.6f, 0.8f, 0.55f), SideMissionTable.SecretCode,
            sideMissionNPC.locationType.station);
        // Covers x from 0 to 8 and z from 14.5 to 18.5 at floor level. The deck knows its mission
        // by name only, and no giver above is fixed to that mission.
        WatchDeck(new Vector3(4f, 0f, 16.5f), new Vector3(8f, 0f, 4f), SideMissionTable.StandWatch, "watch");
    }

    // ---- the terminal ----

    /// <summary>A desk terminal: the screen with its text, facing along the yaw.</summary>
    public static computerTerminal Terminal(Vector3 a_At, float a_Yaw)
    {
        var root = new SceneObject("Computer Terminal");
        root.Transform.Position = a_At;
        root.Transform.EulerAngles = new Vector3(0f, a_Yaw, 0f);
        Part(root, PrimitiveType.Cube, "Desk", new Color(0.3f, 0.32f, 0.38f), new Vector3(0f, 0.5f, 0f), new Vector3(1.8f, 1f, 0.9f));
        Part(root, PrimitiveType.Cube, "Casing", new Color(0.75f, 0.72f, 0.62f), new Vector3(0f, 1.45f, 0.1f), new Vector3(1.2f, 0.9f, 0.6f));
        // The desk's top is at 1.0, and a keyboard 0.06 high centred at 1.03 rests exactly on it.
        // Changing the desk's height means moving the keyboard, casing and screen as well.
        Part(root, PrimitiveType.Cube, "Keyboard", new Color(0.7f, 0.68f, 0.6f), new Vector3(0f, 1.03f, -0.25f), new Vector3(0.9f, 0.06f, 0.3f));
        var screen = new SceneObject("Screen");
        screen.Transform.SetParent(root.Transform, false);
        // The casing's front lies at 0.1 - 0.3 = -0.2, so -0.21 puts the screen just clear of it.
        // Level with the casing, the two surfaces would flicker.
        screen.Transform.LocalPosition = new Vector3(0f, 1.45f, -0.21f);
        SceneObject glass = Part(screen, PrimitiveType.Quad, "Glass", ScreenColor, Vector3.Zero, new Vector3(1f, 0.72f, 1f), unlit: true);
        glass.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        BoxCollider hit = screen.AddComponent<BoxCollider>();
        // Matches the glass's width and height, so a hit on the collider is a hit on the visible
        // screen. Resize both together.
        hit.Size = new Vector3(1f, 0.72f, 0.05f);
        var textObject = new SceneObject("Text");
        textObject.Transform.SetParent(screen.Transform, false);
        textObject.Transform.LocalPosition = new Vector3(-0.46f, 0.3f, -0.02f);
        textObject.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        TextMesh text = textObject.AddComponent<TextMesh>();
        text.CharacterSize = 0.045f;
        text.FontSize = 40;
        text.Color = ScreenTextColor;
        text.Anchor = TextAnchor.UpperLeft;
        text.Alignment = TextAlignment.Left;
        root.AddComponent<AudioSource>().PlayOnAwake = false;
        computerTerminal terminal = root.AddComponent<computerTerminal>();
        terminal.computerText = text;
        terminal.screenCollider = hit;
        // An effect missing from the list leaves the sound null here instead of throwing, and the
        // same holds for the enter sound.
        terminal.typeSound = ShellSounds.Effects.FirstOrDefault(e => e.name == "uiSelect")?.sound;
        terminal.enterSound = ShellSounds.Effects.FirstOrDefault(e => e.name == "uiConfirm")?.sound;
        return terminal;
    }

    // ---- the observation deck ----

    /// <summary>
    /// A marked floor area: stepping onto it starts the one-minute watch of its mission, stepping off
    /// it fails the watch.
    /// </summary>
    public static SceneObject WatchDeck(Vector3 a_Centre, Vector3 a_Size, string a_Mission, string a_ProgressId)
    {
        // a_Centre is at floor level. Raising the centre by 1 and the height by 2 turns a flat
        // size such as (8, 0, 4) into a volume from 0 to 2 above the floor, tall enough to hold a
        // standing player.
        SceneObject deck = SceneBlocks.Trigger("Observation Deck", a_Centre + new Vector3(0f, 1f, 0f), a_Size + new Vector3(0f, 2f, 0f));
        deck.Layer = 2;
        missionTimerTrigger timer = deck.AddComponent<missionTimerTrigger>();
        timer.missionName = a_Mission;
        timer.progressId = a_ProgressId;
        timer.timerAmount = 60f;
        timer.endType = missionTimerTrigger.endTypes.succeed;
        // Shares the deck's one volume with the timer. Both must carry the same mission name, or
        // leaving the deck would fail a different mission from the one being timed.
        questFailTrigger leave = deck.AddComponent<questFailTrigger>();
        leave.missionName = a_Mission;
        leave.triggerTag = "Player";
        leave.triggerType = questFailTrigger.triggerTypes.onExit;
        // Only for show: 0.03 thick and centred at 0.015, it lies on the floor without sinking in.
        // Not being solid, it gives the player no edge to catch on.
        SceneBlocks.Box("Deck Plate", a_Centre + new Vector3(0f, 0.015f, 0f), new Vector3(a_Size.X, 0.03f, a_Size.Z),
            new Color(0.25f, 0.45f, 0.7f), solid: false);
        SceneBlocks.Sign("OBSERVATION DECK", a_Centre + new Vector3(0f, 3.2f, a_Size.Z / 2f + 0.3f), 9.6f, ShellUi.AccentColor);
        return deck;
    }

    // ---- quest things ----

    /// <summary>The node a tree carries: a mission structure may stand in its place, and a mission item may lie at its foot.</summary>
    public static questStructureNode TreeNode(SceneObject a_Tree)
    {
        var o = new SceneObject("Quest Node");
        o.Transform.SetParent(a_Tree.Transform, false);
        // Stands about 1.5 units from the tree's origin, clear of the trunk. The offset is local,
        // so it turns and scales with the tree.
        o.Transform.LocalPosition = new Vector3(1.4f, 0f, 0.6f);
        questStructureNode node = o.AddComponent<questStructureNode>();
        // Each entry pairs a mission with the structure it calls for. The node only records them
        // here: nothing is placed beside the tree by this method.
        node.structure =
        [
            new() { missionName = SideMissionTable.SurveyMarker, structureObject = Marker },
            new() { missionName = SideMissionTable.SoilSamples, structureObject = SampleCache },
            new() { missionName = SideMissionTable.LostParcels, structureObject = ParcelCrate },
        ];
        questNode moss = o.AddComponent<questNode>();
        // The moss entry also carries a biome list, holding the lush biome alone, which the
        // structure entries above do not have.
        moss.loot = [new() { missionName = SideMissionTable.GlowMoss, lootObject = GlowMoss, biomeIds = [PlanetProps.Lush] }];
        return node;
    }

    private static SceneObject BuildMarker()
    {
        var root = new SceneObject("Survey Marker");
        Part(root, PrimitiveType.Cylinder, "Post", new Color(0.7f, 0.7f, 0.75f), new Vector3(0f, 1f, 0f), new Vector3(0.2f, 1f, 0.2f));
        Part(root, PrimitiveType.Sphere, "Beacon", new Color(1f, 0.35f, 0.25f), new Vector3(0f, 2.15f, 0f), new Vector3(0.45f), unlit: true);
        SphereCollider zone = root.AddComponent<SphereCollider>();
        // The centre is 1 above the ground, so at ground level the zone reaches sqrt(2.5² - 1²),
        // about 2.3 units from the post.
        zone.Radius = 2.5f;
        zone.Center = new Vector3(0f, 1f, 0f);
        zone.IsTrigger = true;
        questTrigger ping = root.AddComponent<questTrigger>();
        ping.progressId = "marker";
        ping.triggerType = questTrigger.triggerTypes.onTriggerEnter;
        ping.notifyMessage = "Marker pinged";
        return root;
    }

    private static SceneObject BuildCrate(string a_Name, Color a_Colour, params (string Mission, SceneObject Item)[] a_Loot)
    {
        SceneObject crate = Primitives.Create(PrimitiveType.Cube, a_Name, SceneBlocks.Lit(a_Colour));
        // The crate's own cube is scaled, so its children shrink with it: sizes given to Part
        // below are fractions of the crate, not world units.
        crate.Transform.LocalScale = new Vector3(0.8f);
        crate.AddComponent<BoxCollider>();
        // At 1.03 of the crate's width the band stands out by 0.012 on each side (0.8 * 0.03 / 2).
        // At exactly 1 it would share the crate's faces and flicker.
        Part(crate, PrimitiveType.Cube, "Band", new Color(0.35f, 0.8f, 0.95f), Vector3.Zero, new Vector3(1.03f, 0.16f, 1.03f));
        questCrate loot = crate.AddComponent<questCrate>();
        // Keeps the order of a_Loot. With no loot given the result is an empty array, not null.
        loot.loot = a_Loot.Select(l => new questCrate.questLoot { missionName = l.Mission, lootObject = l.Item }).ToArray();
        loot.breakParticle = LootTemplates.Burst;
        loot.dropVelocity = 60f;
        return crate;
    }

    /// <summary>A mission item: a small glowing thing that counts when the player walks up to it.</summary>
    internal static SceneObject Pickup(string a_Name, string a_ProgressId, string a_ItemName, Color a_Colour, PrimitiveType a_Shape)
    {
        var root = new SceneObject(a_Name);
        SceneObject look = Part(root, a_Shape, "Look", a_Colour, new Vector3(0f, 0.3f, 0f), new Vector3(0.35f), unlit: true);
        // The spin is on the visible child, so the root's collider and rigid body are not turned
        // by it.
        look.AddComponent<Quandrel.Game.World.objectSpinner>().speed = 60f;
        SphereCollider ball = root.AddComponent<SphereCollider>();
        ball.Radius = 0.25f;
        // Centre height equals radius, so the ball's lowest point is at the root's origin and the
        // item rests with its origin on the ground. It is left solid so that the rigid body can
        // land.
        ball.Center = new Vector3(0f, 0.25f, 0f);
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = 1f;
        // Drag slows an item thrown from a crate, and the angular drag below stops it rolling far
        // from where it fell.
        body.Drag = 1f;
        body.AngularDrag = 2f;
        questPickup pickup = root.AddComponent<questPickup>();
        pickup.progressId = a_ProgressId;
        pickup.itemName = a_ItemName;
        pickup.breakParticle = LootTemplates.Burst;
        return root;
    }

    private static SceneObject Part(SceneObject a_Parent, PrimitiveType a_Shape, string a_Name, Color a_Colour, Vector3 a_At, Vector3 a_Scale, bool unlit = false)
    {
        // An unlit part gets a material of its own, so recolouring one leaves the others alone.
        // Unlit colour ignores the scene's lighting, which makes lamps, beacons and pickups seem
        // to glow.
        Material material = unlit ? new Material(Shader.Find("Unlit/Color")) { Name = a_Name, Color = a_Colour } : SceneBlocks.Lit(a_Colour);
        SceneObject o = Primitives.Create(a_Shape, a_Name, material);
        // Parented first, so the position and scale below are read in the parent's space,
        // including any scale the parent has.
        o.Transform.SetParent(a_Parent.Transform, false);
        o.Transform.LocalPosition = a_At;
        o.Transform.LocalScale = a_Scale;
        return o;
    }
}
