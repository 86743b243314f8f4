/*
 * Builds the mission log as a tree of UI objects under the inventory page and returns the
 * messagesBoard that runs it. Build makes the holder and its board first, then stores the labels,
 * boxes, arrows and button rows in the board's fields, which are its handles to them. Clicks
 * travel the other way, as calls to board methods registered by name. Box makes one list entry,
 * while Icon and Solid paint small textures in code for the sprites. The box face is cached in a
 * static field and shared, but the icons are painted anew on each Build.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Story;
using Button = Quandrel.Engine.Button;
using Image = Quandrel.Engine.Image;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Content;

/// <summary>
/// The mission log page of the inventory: the story progress line, a column of four boxes with page
/// arrows, and the detail panel with its three button rows (location, abandon, none).
/// </summary>
public static class MissionLogPage
{
    /// <summary>
    /// Boxes sit 112 apart from y 150 down, so four of them end at -186, level with the down arrow.
    /// Another count needs that arrow moved as well.
    /// </summary>
    public const int Boxes = 4;

    public static readonly Color BoxColor = new(0.09f, 0.13f, 0.21f);
    public static readonly Color MissionColor = new(0.98f, 0.72f, 0.22f);
    public static readonly Color SideMissionColor = new(0.42f, 0.82f, 1f);
    public static readonly Color RecommendedColor = new(0.6f, 0.95f, 0.5f);
    public static readonly Color CompletedColor = new(0.55f, 0.58f, 0.66f);

    /// <summary>
    /// Filled on the first read of BoxFace, then shared by the boxes of later builds too.
    /// </summary>
    private static Sprite? s_Box;

    /// <summary>The box face: drawn in its own colour under a white tint, and gone under a clear one.</summary>
    private static Sprite BoxFace => s_Box ??= Solid(BoxColor);

    public static messagesBoard Build(SceneObject a_Page)
    {
        SceneObject holder = ShellUi.Element("MissionLog", a_Page);
        holder.GetComponent<RectTransform>()!.Stretch();
        // The holder stays inactive while it is wired and is switched on just before the return,
        // so the board goes active with its fields already set.
        holder.SetActive(false);
        messagesBoard board = holder.AddComponent<messagesBoard>();
        board.recommended = SideMissionTable.Recommended();
        board.missionColor = MissionColor;
        board.sideMissionColor = SideMissionColor;
        board.recommendedColor = RecommendedColor;
        board.completedColor = CompletedColor;
        // The icons follow the order of the colours above: mission, side mission, recommended,
        // completed. Keep the two in step.
        board.icons = [Icon(MissionColor), Icon(SideMissionColor), Icon(RecommendedColor), Icon(CompletedColor)];

        ShellUi.Label("Title", holder, "MISSION LOG", 34, new Vector2(-290f, 250f), new Vector2(560f, 44f), ShellUi.AccentColor);
        board.storyProgress = ShellUi.Label("StoryProgress", holder, "", 22, new Vector2(310f, 250f), new Vector2(500f, 36f), ShellUi.SoftTextColor);

        var boxes = new messagesBoard.messageBox[Boxes];
        for (int i = 0; i < Boxes; i++)
        {
            // The y values come out as 150, 38, -74 and -186; a box is 100 high, which leaves a
            // gap of 12.
            boxes[i] = Box(holder, board, i, new Vector2(-290f, 150f - i * 112f));
        }
        board.boxes = boxes;

        SceneObject up = ShellUi.Placed("UpArrow", holder, new Vector2(0.5f, 0.5f), new Vector2(-20f, 150f), new Vector2(50f, 46f));
        board.upArrowButton = Arrow(up, "^", board, nameof(messagesBoard.doUpArrow));
        board.upArrow = up;
        SceneObject down = ShellUi.Placed("DownArrow", holder, new Vector2(0.5f, 0.5f), new Vector2(-20f, -186f), new Vector2(50f, 46f));
        board.downArrowButton = Arrow(down, "v", board, nameof(messagesBoard.doDownArrow));
        board.downArrow = down;

        SceneObject panel = ShellUi.Panel("Details", holder, new Vector2(310f, -20f), new Vector2(520f, 470f), InventoryMenu.CardColor);
        board.panelTitle = ShellUi.Label("Title", panel, "", 30, new Vector2(0f, 195f), new Vector2(490f, 44f), ShellUi.AccentColor);
        board.panelLocation = ShellUi.Label("Location", panel, "", 22, new Vector2(0f, 155f), new Vector2(490f, 32f), ShellUi.SoftTextColor);
        board.panelDescription = ShellUi.Label("Description", panel, "", 22, new Vector2(0f, 20f), new Vector2(480f, 220f), ShellUi.TextColor,
            TextAnchor.UpperLeft);

        // The three rows put their content at the same spot, y -185, so they are alternatives and
        // two shown together would overlap. All start hidden, and the board holds each row's
        // parent object to switch it as a whole.
        board.starmapBottom = ShellUi.Element("LocationRow", panel);
        ShellUi.MakeButton("ShowLocation", board.starmapBottom, "Show on map", new Vector2(0f, -185f), board, nameof(messagesBoard.clickedShowMap));
        board.abandonBottom = ShellUi.Element("AbandonRow", panel);
        Button abandon = ShellUi.MakeButton("Abandon", board.abandonBottom, "Abandon", new Vector2(0f, -185f), board, nameof(messagesBoard.clickedAbandon));
        abandon.Owner.GetComponent<Image>()!.Color = new Color(0.9f, 0.45f, 0.4f);
        board.genBottom = ShellUi.Element("GenRow", panel);
        ShellUi.Label("Hint", board.genBottom, "Travel by the star map in your ship.", 20, new Vector2(0f, -185f), new Vector2(480f, 30f), ShellUi.SoftTextColor);
        board.starmapBottom.SetActive(false);
        board.abandonBottom.SetActive(false);
        board.genBottom.SetActive(false);
        holder.SetActive(true);
        return board;
    }

    /// <summary>
    /// Makes one box and returns its parts for the board's array. The index is bound to the click,
    /// so pressedBox receives the box's place on screen, 0 for the top one.
    /// </summary>
    private static messagesBoard.messageBox Box(SceneObject a_Holder, messagesBoard a_Board, int a_Index, Vector2 a_At)
    {
        var size = new Vector2(540f, 100f);
        SceneObject o = ShellUi.Placed("Box " + a_Index, a_Holder, new Vector2(0.5f, 0.5f), a_At, size);
        Image face = o.AddComponent<Image>();
        face.Sprite = BoxFace;
        Button button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = ShellUi.ButtonTints;
        button.OnClick.AddCall(a_Board, nameof(messagesBoard.pressedBox), a_Index);
        Image icon = ShellUi.Placed("Icon", o, new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(44f, 44f)).AddComponent<Image>();
        // The icon lies over the button, so it is kept out of pointer hits and the click reaches
        // the box.
        icon.RaycastTarget = false;
        return new messagesBoard.messageBox
        {
            button = button,
            icon = icon,
            lines = InventoryMenu.Outline(o, size),
            title = ShellUi.Label("Title", o, "", 20, new Vector2(40f, 24f), new Vector2(430f, 30f), Color.White, TextAnchor.MiddleLeft),
            description = ShellUi.Label("Description", o, "", 24, new Vector2(40f, -14f), new Vector2(430f, 40f), Color.White, TextAnchor.MiddleLeft),
        };
    }

    private static Button Arrow(SceneObject a_Holder, string a_Caption, messagesBoard a_Board, string a_Method) =>
        ShellUi.MakeButton("Button", a_Holder, a_Caption, Vector2.Zero, a_Board, a_Method, null, new Vector2(50f, 46f));

    /// <summary>
    /// The colour goes into the texture's name only. White pixels let a later tint come out as
    /// exactly the tint's colour.
    /// </summary>
    private static Sprite Icon(Color a_Colour)
    {
        // A white diamond; the box tints it with its kind's colour.
        const int size = 32;
        var t = new Texture2D(size, size) { Name = "Mission icon " + a_Colour, FilterMode = FilterMode.Bilinear };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance from the centre, counted along x plus y, gives the diamond. Pixel (15,
                // 2) has d = 0.5 + 13.5 = 14 and alpha 1; pixel (15, 1) has d = 15 and alpha 0. As
                // d is a whole number here, no pixel is half clear, and softness at the edge is
                // left to the bilinear filter.
                float d = MathF.Abs(x - 15.5f) + MathF.Abs(y - 15.5f);
                t.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(15f - d, 0f, 1f)));
            }
        }
        t.Apply();
        Sprite s = Sprite.Create(t);
        s.Name = t.Name;
        return s;
    }

    /// <summary>
    /// Every pixel has the same colour, so 4 by 4 is enough for a face stretched to any size.
    /// </summary>
    private static Sprite Solid(Color a_Colour)
    {
        var t = new Texture2D(4, 4) { Name = "Mission box" };
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                t.SetPixel(x, y, a_Colour);
            }
        }
        t.Apply();
        Sprite s = Sprite.Create(t);
        s.Name = t.Name;
        return s;
    }
}
