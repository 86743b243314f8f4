/*
 * Places the station bay's characters and props and attaches the components that make them respond
 * to the player. Build runs four separate steps: the greeter with his trigger volume, the stall
 * with its merchant, the notice board with its lamp, and the loaders with their bench. Positions
 * are world coordinates, and props at the stall and board are offset from MerchantAt and BoardAt,
 * so moving one of those moves its group. StationPeoplePath finds the merchant and board by the
 * name constants here and recognises the greeter's speech by his, so names and scene objects must
 * stay in step.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Story;

namespace Quandrel.Content;

/// <summary>
/// The people of the station bay: the deck hand who greets pilots by the south-west corner, the
/// stall keeper who sells what side jobs need, two loaders who wander the deck, chat and work the
/// repair bench, and the notice board on the south wall.
/// </summary>
internal static class StationPeople
{
    public const string GreeterName = "Deck Hand Juno";
    public const string MerchantName = "Stall Keeper Pim";
    public const string BoardName = "Notice Board";

    public static readonly Vector3 GreeterAt = new(-10.5f, 0f, -7f);
    public static readonly Vector3 MerchantAt = new(-13f, 0f, 3f);
    public static readonly Vector3 BoardAt = new(-4f, 1.7f, -10.4f);

    public static readonly CharacterLook Greeter = new(new Color(0.85f, 0.55f, 0.2f), new Color(0.78f, 0.62f, 0.5f), new Color(0.1f, 0.14f, 0.22f));
    public static readonly CharacterLook Merchant = new(new Color(0.45f, 0.3f, 0.6f), new Color(0.6f, 0.8f, 0.7f), new Color(0.9f, 0.8f, 0.3f));
    public static readonly CharacterLook LoaderA = new(new Color(0.3f, 0.55f, 0.75f), new Color(0.75f, 0.6f, 0.45f), new Color(0.12f, 0.12f, 0.15f));
    public static readonly CharacterLook LoaderB = new(new Color(0.7f, 0.3f, 0.3f), new Color(0.55f, 0.42f, 0.35f), new Color(0.12f, 0.12f, 0.15f));
    public static readonly Color BoardColor = new(0.16f, 0.2f, 0.26f);
    public static readonly Color PaperColor = new(0.92f, 0.9f, 0.8f);

    /// <summary>
    /// The three dialogue versions in Greet share this line and the next, so an edit here reaches
    /// touch, keyboard and controller players alike.
    /// </summary>
    public const string WelcomeLine = "Welcome aboard, pilot. Mind the yellow stripes, the loaders drive on them.";
    public const string StallLine = "Pim at the stall by the west wall sells what your side jobs call for.";

    public const string BoardText =
        "Docking bay rules. Ships stay on their pads until the bay lights turn green. " +
        "Cargo goes by the repair bench, never on the stripes. " +
        "The trader across the bay refuels and repairs ships and buys what you bring back from the planets. " +
        "Lost something? Ask at the quartermaster's desk.";

    /// <summary>With <paramref name="a_Faces"/> the greeter's face camera joins the scene's others; without, it gets a face rig of its own.</summary>
    public static void Build(List<SceneObject>? a_Faces = null)
    {
        // Only this step uses the face list; null is passed on as it is, because Greet decides
        // from it who builds the face rig.
        Greet(a_Faces);
        Stall();
        Board();
        Loaders();
    }

    private static void Greet(List<SceneObject>? a_Faces)
    {
        // The list is never null from here on, so the test below has to look at a_Faces to tell
        // whether the caller supplied one. The rig is built after Speaker has been given the list;
        // with a caller's list, the rig is left to the caller.
        List<SceneObject> faces = a_Faces ?? [];
        (_, RenderTexture face) = StoryScenery.Speaker(GreeterName, GreeterAt, -90f, Greeter, faces);
        if (a_Faces == null)
        {
            StoryScenery.FaceRig(faces);
        }

        // Centred 2.5 east of the greeter, the volume covers x from -10 to -6 and z from -9.5 to
        // -4.5. He stands at x -10.5, just outside its west edge.
        SceneObject volume = SceneBlocks.Trigger("Greeting Volume", GreeterAt + new Vector3(2.5f, 1f, 0f), new Vector3(4f, 2f, 5f));
        triggerDialogue talk = volume.AddComponent<triggerDialogue>();
        talk.delayBeforeStart = 0.5f;
        talk.checkControllerType = true;
        // Every line carries the greeter's name and the same live face texture, both of which
        // StationPeoplePath checks. Three lines at 4 each come to 12, within the 20 that path
        // allows for the greeting to end.
        dialogueLine Say(string a_Text) => new() { name = GreeterName, text = a_Text, avatar = face, timeOnScreen = 4f };
        // The three versions differ only in the last line, which names the input for reading a
        // notice. This one is worded for touch.
        talk.dialogue = [Say(WelcomeLine), Say(StallLine), Say("Tap a notice to read it.")];
        talk.keyboardDialogue = [Say(WelcomeLine), Say(StallLine), Say("Walk up to a notice and press E to read it.")];
        talk.controllerDialogue = [Say(WelcomeLine), Say(StallLine), Say("Walk up to a notice and press the action button to read it.")];
    }

    private static void Stall()
    {
        // A height of 0.9 centred at 0.45 rests the counter on the floor. It spans x from -12 to
        // -11.2, in front of the keeper at -13.
        SceneBlocks.Box("Stall Counter", MerchantAt + new Vector3(1.4f, 0.45f, 0f), new Vector3(0.8f, 0.9f, 3.2f), SceneBlocks.Lit(new Color(0.42f, 0.3f, 0.2f), "Stall Counter"));
        // The awning spans x from -13.6 to -11.2, covering the keeper and ending flush with the
        // counter's front. It is not solid, and its colour follows the merchant's look.
        SceneBlocks.Box("Stall Awning", MerchantAt + new Vector3(0.6f, 3f, 0f), new Vector3(2.4f, 0.15f, 3.6f), SceneBlocks.Lit(Merchant.Suit, "Stall Awning"), solid: false);
        SceneObject pim = CharacterKit.Person(MerchantName, MerchantAt, -90f, Merchant);
        merchantNPC merchant = pim.AddComponent<merchantNPC>();
        merchant.questItems =
        [
            Item("Soil Sample", "A sealed jar of soil, as good as any dug up on a planet.", "soil", 10),
            Item("Parcel", "A parcel with no label. Nobody asks where it came from.", "parcel", 15),
            Item("Glow Moss", "A tuft of moss that glows in the dark.", "glowmoss", 12),
        ];
        merchant.merchantIcon = MissionPlaces.MerchantIcon(pim);
    }

    /// <summary>
    /// The progress id is kept apart from the displayed name, as with "Glow Moss" and "glowmoss",
    /// so rewording a name leaves the id alone.
    /// </summary>
    private static merchantNPC.questItem Item(string a_Name, string a_Description, string a_Id, int a_Cost) =>
        new() { name = a_Name, description = a_Description, questProgressId = a_Id, cost = a_Cost };

    private static void Board()
    {
        SceneObject board = SceneBlocks.Box(BoardName, BoardAt, new Vector3(2.4f, 1.4f, 0.1f), SceneBlocks.Lit(BoardColor, BoardName));
        for (int i = 0; i < 3; i++)
        {
            // Sheets stand at x offsets -0.75, 0 and 0.75, leaving gaps of 0.2. The board's front
            // face is 0.05 from its centre and a sheet's back is at 0.06 - 0.01, so the paper lies
            // on the board without sinking in.
            SceneBlocks.Box("Notice Sheet", BoardAt + new Vector3(-0.75f + i * 0.75f, 0f, 0.06f), new Vector3(0.55f, 0.75f, 0.02f), SceneBlocks.Lit(PaperColor, "Notice Sheet"), solid: false);
        }
        panelTapTrigger read = board.AddComponent<panelTapTrigger>();
        // StationPeoplePath waits for exactly this title, so change both together.
        read.panelTitle = "Station Notices";
        read.panelText = BoardText;
        // The lamp beside the board lights once the notices have been read.
        SceneObject lamp = SceneBlocks.Box("Read Lamp", BoardAt + new Vector3(1.5f, 0.5f, 0.1f), new Vector3(0.2f, 0.2f, 0.2f), SceneBlocks.Lit(new Color(0.4f, 1f, 0.5f), "Read Lamp"), solid: false);
        lamp.SetActive(false);
        read.activateOnClose = lamp;
    }

    private static void Loaders()
    {
        CharacterKit.Wanderer("Loader Bex", new Vector3(6f, 0f, -6f), 0f, LoaderA, 8f);
        CharacterKit.Wanderer("Loader Cal", new Vector3(9f, 0f, 11f), 180f, LoaderB, 8f);
        SceneBlocks.Box("Repair Bench", new Vector3(10f, 0.5f, 16.5f), new Vector3(2.2f, 1f, 0.9f), SceneBlocks.Lit(new Color(0.5f, 0.45f, 0.4f), "Repair Bench"));
        // The volume reaches z from 13.75 to 16.25, which takes in the stand at 15.4 but not Cal's
        // starting point at z 11.
        SceneObject spot = SceneBlocks.Trigger("Bench Work Spot", new Vector3(10f, 1f, 15f), new Vector3(4f, 2f, 2.5f));
        npcWorkObject work = spot.AddComponent<npcWorkObject>();
        work.workAnimation = "hammer";
        // The stand is on the floor, 0.65 short of the bench's near edge at z 16.05. The target
        // below it sits at y 1, the height of the bench top.
        work.workPosition = SceneBlocks.Marker("Bench Stand", new Vector3(10f, 0f, 15.4f)).Transform;
        work.workTarget = SceneBlocks.Marker("Bench Top", new Vector3(10f, 1f, 16.5f)).Transform;
    }
}
