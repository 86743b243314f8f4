/*
 * Assembles the inventory menu as a tree of scene objects and wires its components, leaving the
 * behaviour to those components. Build makes the canvas and one hidden page per entry of
 * PageNames, then passes the pages to their builders by index, so the order of that array decides
 * which content lands where. The builders fill component fields directly and attach clicks by
 * method name and argument. 3D pictures reach the flat pages through cameras that see a single
 * layer and draw into a texture shown by a RawImage. The static members hold constants and tables,
 * not menu state.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;
using Quandrel.Game.World;
using Button = Quandrel.Engine.Button;
using Image = Quandrel.Engine.Image;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Content;

/// <summary>
/// The tabbed inventory menu of every play scene: eight pages (player, catalogue, resources, items,
/// weapons, suit, messages, star map), the tab bar, the catalogue's cards and info box with its
/// preview camera, the resources list with its models and the item boxes.
/// </summary>
public static class InventoryMenu
{
    public const string Name = "Inventory";
    /// <summary>
    /// The two layers are kept apart because each camera's culling mask is a single bit, 1 &lt;&lt;
    /// layer: the catalogue camera (24) does not draw the page models (25), nor the other way
    /// round. An object to be pictured has to be on the matching layer.
    /// </summary>
    public const int PreviewLayer = 24;
    public const int ModelLayer = 25;
    /// <summary>
    /// Index into PageNames by which Build picks the page for MissionLogPage; if "MESSAGES" moves
    /// in the array, this has to move with it.
    /// </summary>
    public const int MessagesPage = 6;

    /// <summary>
    /// A name's position is its page index throughout: Build fills pages[0] to pages[7] by number,
    /// Tab stores the number as tabNum, and entries before index 7 get a tab. Reordering or
    /// inserting a name means changing those numbers too.
    /// </summary>
    public static readonly string[] PageNames = { "PLAYER", inventoryManager.CATALOG_PAGE, "RESOURCES", "ITEMS", "WEAPONS", "SUIT", "MESSAGES", "STAR MAP" };

    public static readonly Color TabColor = new(0.18f, 0.24f, 0.36f);
    public static readonly Color CardColor = new(0.1f, 0.14f, 0.22f, 0.95f);

    /// <summary>The species the catalogue has icons for.</summary>
    public static readonly string[] Species = { "Animal", "Flora", "Insect", "Mineral", "Fossil", "Tech" };

    /// <summary>What each resource is, for the resources page.</summary>
    public static readonly IReadOnlyDictionary<string, string> ResourceDescriptions = new Dictionary<string, string>
    {
        ["Quantium"] = "A violet crystal that hums faintly. Its lattice stores energy, so weapon makers pay well for it.",
        ["Fezium"] = "Rust-red ore found near hot vents. Smelted into armour plating and hull patches.",
        ["Lumite"] = "Pale glowing stone that lights caves for years. Used in visors and lamps.",
        ["Xenite"] = "A green mineral common on temperate worlds. The base of most alloys.",
        ["Crylogen"] = "Frozen blue gas locked in ice. Coolant for engines and guns.",
        ["Ferrogen"] = "Heavy grey metal dust, strongly magnetic. Goes into drives and rails.",
        ["Brycol"] = "Pink resin wept by alien trees. Seals suits against toxins.",
        ["Giocol"] = "Deep blue salt from dried seas. Traders use it as ballast and fuel additive.",
    };

    /// <summary>Builds the menu (active, so that it registers; the HUD shell hides it at start) and its activation object.</summary>
    public static SceneObject Build(uiManager a_Hud)
    {
        // Sorting order 45 puts the menu over the mission overlay, which MissionHud makes with 30.
        SceneObject menu = ShellUi.MakeCanvas(Name, 45);
        SceneObject dim = ShellUi.Element("Dim", menu);
        dim.GetComponent<RectTransform>()!.Stretch();
        dim.AddComponent<Image>().Color = new Color(0.02f, 0.03f, 0.06f, 0.97f);
        ShellUi.Label("Hint", menu, "Tab closes   Q / R change tabs   [ ] turn pages", 18, new Vector2(0f, -336f), new Vector2(900f, 28f), ShellUi.SoftTextColor);

        inventoryManager inventory = menu.AddComponent<inventoryManager>();
        inventory.activeTabColor = ShellUi.AccentColor;
        inventory.inactiveTabColor = TabColor;
        var pages = new inventoryManager.inventoryPage[PageNames.Length];
        for (int i = 0; i < PageNames.Length; i++)
        {
            SceneObject page = ShellUi.Element(PageNames[i], menu);
            // The margins leave room for the tab row, centred at y 300, and the hint line at y
            // -336, which sit directly on the menu and not on a page.
            page.GetComponent<RectTransform>()!.Stretch(40f, 60f, 40f, 110f);
            pages[i] = new inventoryManager.inventoryPage { pageName = PageNames[i], page = page };
            // The messages page has a tab of its own; the star map's page is reached from the star map.
            if (i < 7)
            {
                (pages[i].tab, pages[i].tabText) = Tab(menu, inventory, i);
            }
            // Hidden before its content is built, since all pages are stretched over the same
            // area. The builders below add to inactive pages; showing one is left to the holder of
            // the pages array.
            page.SetActive(false);
        }
        inventory.pages = pages;

        PlayerPage(pages[0].page!);
        catalogPage catalog = CatalogPage(pages[1].page!);
        // The manager is given the page's scene object, the "Catalog" holder inside pages[1], not
        // the component.
        inventory.catalogPage = catalog.Owner;
        resourcesPage resources = ResourcesPage(pages[2].page!);
        ItemsPage(pages[3].page!);
        WeaponsPage.Build(pages[4].page!);
        SuitPage.Build(pages[5].page!);
        MissionLogPage.Build(pages[MessagesPage].page!);
        Notice(pages[7].page!, "STAR MAP", "The systems you have visited.");

        // Enabled with the scene, so that scans and resources count before the menu is first opened.
        var activation = new SceneObject("InventoryActivation");
        // Sits on a root object of its own, because a child of the menu would go inactive along
        // with the hidden menu. It refers to both page components directly, so the catalogue and
        // resources pages have to be built before this point.
        forceActivateCatalog force = activation.AddComponent<forceActivateCatalog>();
        force.catalog = catalog;
        force.resources = resources;

        a_Hud.inventory = menu;
        return menu;
    }

    /// <summary>
    /// Makes the tab for page a_Index and returns its image and label, which Build stores with the
    /// page. Tabs are 180 apart and 170 wide, leaving gaps of 10: index 0 sits at x -540, index 3
    /// at 0 and index 6 at 540, so the seven are centred.
    /// </summary>
    private static (Image, Text) Tab(SceneObject a_Menu, inventoryManager a_Inventory, int a_Index)
    {
        // Made without a click target, because the click goes to an inventoryTab on the button's
        // own object, and that object exists only once MakeButton has returned. AddCall connects
        // the two below.
        Button button = ShellUi.MakeButton("Tab " + PageNames[a_Index], a_Menu, PageNames[a_Index], new Vector2(-540f + a_Index * 180f, 300f), null, "", null, new Vector2(170f, 50f));
        inventoryTab tab = button.Owner.AddComponent<inventoryTab>();
        tab.tabNum = a_Index;
        tab.inv = a_Inventory;
        // The method is given as text, so the compiler does not notice if tabPressed is renamed.
        // The same holds for the other calls in this class that name their method in quotes.
        button.OnClick.AddCall(tab, "tabPressed");
        Image image = button.Owner.GetComponent<Image>()!;
        image.Color = TabColor;
        button.Colors = ShellUi.ButtonTints;
        Text label = button.Owner.GetComponentInChildren<Text>()!;
        label.Color = ShellUi.TextColor;
        label.FontSize = 22;
        return (image, label);
    }

    /// <summary>
    /// Fills a page that needs no component of its own with a fixed title and text, as for the star
    /// map.
    /// </summary>
    private static void Notice(SceneObject a_Page, string a_Title, string a_Text)
    {
        ShellUi.Label("Title", a_Page, a_Title, 40, new Vector2(0f, 120f), new Vector2(800f, 60f), ShellUi.AccentColor);
        ShellUi.Label("Text", a_Page, a_Text, 24, new Vector2(0f, 40f), new Vector2(800f, 80f), ShellUi.SoftTextColor);
    }

    private static void PlayerPage(SceneObject a_Page)
    {
        ShellUi.Label("Title", a_Page, "EXPLORER", 40, new Vector2(0f, 170f), new Vector2(800f, 60f), ShellUi.AccentColor);
        // Created empty: the balance is left to the chunksText component put on the label's own
        // object.
        Text balance = ShellUi.Label("Chunks", a_Page, "", 30, new Vector2(0f, 90f), new Vector2(800f, 50f), ShellUi.TextColor);
        balance.Owner.AddComponent<chunksText>();
        ShellUi.Label("Help", a_Page,
            "Scan creatures, plants and minerals and sell the scans at a trader.\nCollect chunks and resources; break crates for loot.",
            22, new Vector2(0f, 0f), new Vector2(900f, 90f), ShellUi.SoftTextColor);
    }

    // ---- catalogue ----

    public static catalogPage CatalogPage(SceneObject a_Page)
    {
        // Gives layer number 24 the name that scanCamera declares, so that a lookup by that name
        // and the number used for the culling mask mean the same layer.
        LayerMask.SetLayerName(PreviewLayer, scanCamera.SPECIAL_LAYER);
        SceneObject holder = ShellUi.Element("Catalog", a_Page);
        holder.GetComponent<RectTransform>()!.Stretch();
        catalogPage page = holder.AddComponent<catalogPage>();
        // Icons are paired with their species by string, not by position, so the order of Species
        // is free. ToArray makes the query run here, drawing each icon once.
        page.icons = Species.Select(s => new catalogPage.scanIcon { type = s, icon = SpeciesIcon(s) }).ToArray();

        var cards = new scanCard[catalogPage.CARDS_PER_PAGE];
        for (int i = 0; i < cards.Length; i++)
        {
            // Four cards to a row, filled from the left and then downwards. Index 5 gives col 1
            // and row 1, so x = -520 + 168 = -352 and y = 120 - 220 = -100.
            int col = i % 4, row = i / 4;
            cards[i] = Card(holder, page, i, new Vector2(-520f + col * 168f, 120f - row * 220f));
        }
        page.scanCards = cards;
        // Takes the first card, so CARDS_PER_PAGE has to be at least 1.
        page.firstSlotButton = cards[0].button;

        SceneObject left = ShellUi.Placed("LeftArrow", holder, new Vector2(0.5f, 0.5f), new Vector2(-560f, -250f), new Vector2(60f, 46f));
        // Both arrows call turnPage and differ in the argument: 0 from the left one, 1 from the
        // right one. The page receives the button and its parent object separately; hiding the
        // parent hides the button with it.
        page.leftArrowButton = ArrowButton(left, "<", page, "turnPage", 0);
        page.leftArrow = left;
        SceneObject right = ShellUi.Placed("RightArrow", holder, new Vector2(0.5f, 0.5f), new Vector2(-100f, -250f), new Vector2(60f, 46f));
        page.rightArrowButton = ArrowButton(right, ">", page, "turnPage", 1);
        page.rightArrow = right;
        page.pageText = ShellUi.Label("PageText", holder, "Page 1/1", 22, new Vector2(-330f, -250f), new Vector2(260f, 40f));

        SceneObject info = ShellUi.Panel("InfoBox", holder, new Vector2(390f, -10f), new Vector2(420f, 520f), CardColor);
        RawImage image = ShellUi.Placed("Preview", info, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(230f, 230f)).AddComponent<RawImage>();
        image.RaycastTarget = false;
        // The picture starts switched off. PreviewCamera assigns its texture below, so showing a
        // subject later takes enabling this image and activating the camera's object.
        image.Enabled = false;
        page.scanImage = image;
        page.scanTitle = ShellUi.Label("Name", info, "", 28, new Vector2(0f, -40f), new Vector2(400f, 40f), Color.White);
        // The five lines are 32 high and 35 apart, which leaves 3 between neighbours. Keep that
        // step when adding one, or the texts overlap.
        page.scanSpecies = InfoLine(info, "Species", -85f);
        page.scanRarity = InfoLine(info, "Rarity", -120f);
        page.scanType = InfoLine(info, "DataType", -155f);
        page.scanValue = InfoLine(info, "Value", -190f);
        page.suggestedUse = InfoLine(info, "Use", -225f);

        // Comes after the info box because the camera needs the RawImage that is to show its
        // texture.
        page.previewCamera = PreviewCamera(holder, image);
        return page;
    }

    private static Text InfoLine(SceneObject a_Info, string a_Name, float a_Y) =>
        ShellUi.Label(a_Name, a_Info, "", 20, new Vector2(0f, a_Y), new Vector2(380f, 32f), ShellUi.TextColor, TextAnchor.MiddleLeft);

    /// <summary>
    /// Centres the button in the arrow object at the same size of 60 by 46. a_Argument travels with
    /// the click; null stands for a method called without one, as with pageLeft and pageRight on
    /// the items page.
    /// </summary>
    private static Button ArrowButton(SceneObject a_Arrow, string a_Caption, Component a_Target, string a_Method, int? a_Argument)
    {
        Button button = ShellUi.MakeButton("Button", a_Arrow, a_Caption, Vector2.Zero, a_Target, a_Method, a_Argument, new Vector2(60f, 46f));
        return button;
    }

    /// <summary>
    /// Builds one card and ties its click to selectedBox with a_Index, so the third card sends 2.
    /// The number is fixed at build time and therefore names a place on the visible page, not a
    /// record; the page has to work out which record is there.
    /// </summary>
    private static scanCard Card(SceneObject a_Holder, catalogPage a_Page, int a_Index, Vector2 a_Position)
    {
        SceneObject o = ShellUi.Placed("Card " + a_Index, a_Holder, new Vector2(0.5f, 0.5f), a_Position, new Vector2(158f, 205f));
        Image back = o.AddComponent<Image>();
        back.Color = CardColor;
        // The card's button lights the strip along its foot: white on a card with a record, clear on an empty one.
        Image strip = ShellUi.Placed("Strip", o, new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(150f, 4f)).AddComponent<Image>();
        // The strip, the outline and the icon ignore the pointer, which leaves the back image to
        // take clicks over the whole card. TargetGraphic then makes the button tint the strip and
        // leave the back alone.
        strip.RaycastTarget = false;
        Button button = o.AddComponent<Button>();
        button.TargetGraphic = strip;
        button.Colors = ShellUi.ButtonTints;
        button.OnClick.AddCall(a_Page, "selectedBox", a_Index);
        scanCard card = o.AddComponent<scanCard>();
        card.button = button;
        card.outline = Outline(o, new Vector2(158f, 205f));
        SceneObject icon = ShellUi.Placed("Icon", o, new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(64f, 64f));
        card.typeIcon = icon.AddComponent<Image>();
        card.typeIcon.RaycastTarget = false;
        card.scanTitle = ShellUi.Label("Title", o, "", 18, new Vector2(0f, -20f), new Vector2(150f, 44f), Color.White);
        card.dataType = ShellUi.Label("DataType", o, "", 15, new Vector2(0f, -55f), new Vector2(150f, 26f), ShellUi.SoftTextColor);
        card.suggestedUse = ShellUi.Label("Use", o, "", 15, new Vector2(0f, -82f), new Vector2(150f, 26f), ShellUi.SoftTextColor);
        return card;
    }

    /// <summary>Four thin frame pieces around an element.</summary>
    internal static Image[] Outline(SceneObject a_Owner, Vector2 a_Size)
    {
        // The pieces come in the order top, bottom, left, right. Each is 3 thick and centred on
        // its edge, so half of it lies outside the element. For a card of 158 by 205 the top piece
        // is at y 102.5 and the left one at x -79.
        var lines = new Image[4];
        (Vector2 pos, Vector2 size)[] parts =
        {
            (new Vector2(0f, a_Size.Y / 2f), new Vector2(a_Size.X, 3f)),
            (new Vector2(0f, -a_Size.Y / 2f), new Vector2(a_Size.X, 3f)),
            (new Vector2(-a_Size.X / 2f, 0f), new Vector2(3f, a_Size.Y)),
            (new Vector2(a_Size.X / 2f, 0f), new Vector2(3f, a_Size.Y)),
        };
        for (int i = 0; i < 4; i++)
        {
            Image line = ShellUi.Placed("Line", a_Owner, new Vector2(0.5f, 0.5f), parts[i].pos, parts[i].size).AddComponent<Image>();
            line.RaycastTarget = false;
            line.Color = Color.White;
            lines[i] = line;
        }
        return lines;
    }

    /// <summary>The preview camera: orthographic, drawing only the preview layer into its texture.</summary>
    private static scanCamera PreviewCamera(SceneObject a_Holder, RawImage a_Image)
    {
        var o = new SceneObject("Scan Camera") { Layer = PreviewLayer };
        o.Transform.SetParent(a_Holder.Transform, false);
        Camera cam = o.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5f;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 60f;
        cam.BackgroundColor = new Color(0.05f, 0.07f, 0.12f);
        // 1 << 24 sets one bit, so objects on other layers are not drawn. Each drawn part of a
        // subject has to be on PreviewLayer to appear in the picture.
        cam.CullingMask = 1 << PreviewLayer;
        cam.Depth = -10f;
        // The camera draws into this texture instead of onto the screen. The RawImage below refers
        // to the same texture, so a new picture shows up without being copied across.
        cam.TargetTexture = new RenderTexture(256, 256);
        scanCamera preview = o.AddComponent<scanCamera>();
        preview.cam = cam;
        a_Image.Texture = cam.TargetTexture;
        // Returned inactive, so nothing is drawn until the camera's object is activated.
        o.SetActive(false);
        return preview;
    }

    /// <summary>A white species icon drawn in code; the card tints it.</summary>
    public static Sprite SpeciesIcon(string a_Species)
    {
        const int size = 32;
        var t = new Texture2D(size, size) { Name = "Icon " + a_Species };
        // Picks the test that decides whether a point belongs to the shape, in coordinates from -1
        // to 1 with 0 in the middle. The name has to match exactly; "Tech" has no case of its own
        // and, like an unknown name, gets the last one, a square ring from 0.35 to 0.75 out from
        // the centre. MathF.Abs(x) mirrors a shape from left to right, which is how the two
        // Ellipse terms of "Insect" give four wings.
        Func<float, float, bool> inside = a_Species switch
        {
            "Animal" => (x, y) => Near(x, y, 0f, -0.2f, 0.45f) || Near(x, y, -0.55f, 0.45f, 0.2f) || Near(x, y, 0f, 0.6f, 0.2f) || Near(x, y, 0.55f, 0.45f, 0.2f),
            "Flora" => (x, y) => MathF.Abs(x) < 0.55f * (1f - MathF.Abs(y)) + 0.02f || (MathF.Abs(x) < 0.07f && y < 0f),
            "Insect" => (x, y) => (MathF.Abs(x) < 0.1f && MathF.Abs(y) < 0.65f) || Ellipse(MathF.Abs(x) - 0.4f, y - 0.2f, 0.32f, 0.22f) || Ellipse(MathF.Abs(x) - 0.32f, y + 0.3f, 0.24f, 0.16f),
            "Mineral" => (x, y) => MathF.Abs(x) + MathF.Abs(y) < 0.8f,
            "Fossil" => (x, y) => (MathF.Abs(y) < 0.15f && MathF.Abs(x) < 0.6f) || Near(x, y, -0.65f, 0.15f, 0.18f) || Near(x, y, -0.65f, -0.15f, 0.18f) || Near(x, y, 0.65f, 0.15f, 0.18f) || Near(x, y, 0.65f, -0.15f, 0.18f),
            _ => (x, y) => MathF.Max(MathF.Abs(x), MathF.Abs(y)) < 0.75f && MathF.Max(MathF.Abs(x), MathF.Abs(y)) > 0.35f,
        };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Samples at pixel centres: x = 0 gives u = 0.5 / 32 * 2 - 1 = -0.96875, and x =
                // 31 gives 0.96875. The size is even, so no sample falls on 0; the two middle
                // columns lie at -0.03125 and 0.03125. The + 0.02 in "Flora" counts here: in the
                // outermost row its limit is 0.55 * 0.03125 + 0.02, about 0.037, which still takes
                // in both columns and keeps the tip.
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
                t.SetPixel(x, y, inside(u, v) ? Color.White : Color.Clear);
            }
        }
        // Has to follow the loop: Apply is what makes the pixels written by SetPixel take effect
        // in the texture.
        t.Apply();
        return Sprite.Create(t);
    }

    /// <summary>
    /// Compares squared distances, which saves a square root. A point exactly on the circle counts
    /// as outside.
    /// </summary>
    private static bool Near(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) < r * r;

    /// <summary>
    /// Takes offsets from the centre, unlike Near, so that the caller can mirror x first:
    /// MathF.Abs(x) - 0.4 puts one ellipse at x 0.4 and another at -0.4. rx and ry are divisors and
    /// must not be zero.
    /// </summary>
    private static bool Ellipse(float dx, float dy, float rx, float ry) => dx * dx / (rx * rx) + dy * dy / (ry * ry) < 1f;

    // ---- resources ----

    /// <summary>The resources page: a list of the eight with their quantities, the selected one's text and spinning model.</summary>
    public static resourcesPage ResourcesPage(SceneObject a_Page)
    {
        SceneObject holder = ShellUi.Element("Resources", a_Page);
        holder.GetComponent<RectTransform>()!.Stretch();
        resourcesPage page = holder.AddComponent<resourcesPage>();
        // RESOURCE_NAMES sets the number and order of the rows. The index i is shared by the row,
        // its entry in resourceUI and the id on its button, so the three have to stay in step.
        var entries = new resourcesPage.resources[resourcesPage.RESOURCE_NAMES.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            // The name is also the key for the description and, in ResourceModel, for the look. A
            // name missing from ResourceDescriptions makes the dictionary's indexer throw, and the
            // menu is then not built.
            string name = resourcesPage.RESOURCE_NAMES[i];
            // Rows are 58 apart and 50 high: index 0 sits at y 200 and index 7 at 200 - 406 =
            // -206.
            Vector2 at = new(-400f, 200f - i * 58f);
            Button button = ShellUi.MakeButton("Resource " + name, holder, "", at, null, "", null, new Vector2(360f, 50f));
            button.Owner.GetComponent<Image>()!.Color = CardColor;
            // As with the tabs, the click goes to a component on the button itself, which carries
            // the row's index, so AddCall needs no argument.
            resourceButton press = button.Owner.AddComponent<resourceButton>();
            press.id = i;
            button.OnClick.AddCall(press, "pressedButton");
            Text title = ShellUi.Label("Name", button.Owner, name, 22, new Vector2(-50f, 0f), new Vector2(240f, 40f), Color.White, TextAnchor.MiddleLeft);
            Text quantity = ShellUi.Label("Quantity", button.Owner, "x0", 22, new Vector2(130f, 0f), new Vector2(90f, 40f), Color.White, TextAnchor.MiddleRight);
            entries[i] = new resourcesPage.resources
            {
                name = name,
                description = ResourceDescriptions[name],
                titleText = title,
                quantityText = quantity,
                model = ResourceModel(holder, name),
                playerPref = resourcesPage.keyFor(name),
            };
        }
        page.resourceUI = entries;
        SceneObject info = ShellUi.Panel("Info", holder, new Vector2(300f, -10f), new Vector2(560f, 500f), CardColor);
        RawImage view = ShellUi.Placed("Model", info, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(220f, 220f)).AddComponent<RawImage>();
        view.RaycastTarget = false;
        page.title = ShellUi.Label("Title", info, "", 32, new Vector2(0f, -20f), new Vector2(520f, 44f), ShellUi.AccentColor);
        page.description = ShellUi.Label("Description", info, "", 21, new Vector2(0f, -120f), new Vector2(500f, 160f), ShellUi.TextColor);
        SceneObject stage = ModelStage(holder, view, new Vector3(0f, -500f, 0f));
        foreach (resourcesPage.resources entry in entries)
        {
            // The models hung under the holder until now, because the stage needs the RawImage of
            // the info panel, which is made after the rows. Passing false keeps their local tilt
            // and scale. They all end up at the centre of the stage, so two active at once would
            // stand inside each other.
            entry.model!.Transform.SetParent(stage.Transform, false);
        }
        return page;
    }

    /// <summary>
    /// A small stage far below the scene where 3D models turn in front of their own camera, which
    /// draws into the raw image; it lives and sleeps with its page.
    /// </summary>
    public static SceneObject ModelStage(SceneObject a_Page, RawImage a_View, Vector3 a_Place)
    {
        // A second call writes the same name to the same layer, so several pages may each have a
        // stage. Their cameras share ModelLayer, however, so the places passed in have to lie well
        // apart: models of another stage are drawn too if they are in view and nearer than the far
        // plane of 20.
        LayerMask.SetLayerName(ModelLayer, "inventoryModels");
        var stage = new SceneObject("Model Stage") { Layer = ModelLayer };
        stage.Transform.SetParent(a_Page.Transform, false);
        // A world position, set after the parent, so that the page's place on the canvas does not
        // shift the stage. It has to come before LookAt below, which aims at a_Place in world
        // space.
        stage.Transform.Position = a_Place;
        var camObject = new SceneObject("Model Camera") { Layer = ModelLayer };
        camObject.Transform.SetParent(stage.Transform, false);
        // In the stage's units the camera is 0.8 above and 3.2 in front of the models, about 3.3
        // away, and so looks down at roughly 14 degrees.
        camObject.Transform.LocalPosition = new Vector3(0f, 0.8f, -3.2f);
        camObject.Transform.LookAt(a_Place);
        Camera cam = camObject.AddComponent<Camera>();
        cam.CullingMask = 1 << ModelLayer;
        cam.FieldOfView = 35f;
        cam.FarClipPlane = 20f;
        cam.BackgroundColor = new Color(0.05f, 0.07f, 0.12f);
        cam.Depth = -10f;
        cam.TargetTexture = new RenderTexture(256, 256);
        a_View.Texture = cam.TargetTexture;
        return stage;
    }

    /// <summary>
    /// Makes the model of one resource with the shape and colour found in
    /// LootTemplates.ResourceLooks, so a change in that table shows here too. The result comes back
    /// from Turning hidden, and ResourcesPage later moves it from a_Parent to the stage.
    /// </summary>
    public static SceneObject ResourceModel(SceneObject a_Parent, string a_Name)
    {
        (Color colour, PrimitiveType shape) = LootTemplates.ResourceLooks[a_Name];
        SceneObject model = Primitives.Create(shape, a_Name + " Model", SceneBlocks.Lit(colour));
        model.Layer = ModelLayer;
        model.Transform.SetParent(a_Parent.Transform, false);
        model.Transform.LocalScale = new Vector3(0.8f);
        model.Transform.LocalEulerAngles = new Vector3(20f, 0f, 15f);
        return Turning(model);
    }

    /// <summary>One lit primitive of a page model, on the models' layer.</summary>
    public static SceneObject ModelPart(SceneObject a_Model, PrimitiveType a_Shape, string a_Name, Color a_Colour, Vector3 a_At, Vector3 a_Euler, Vector3 a_Scale)
    {
        SceneObject part = Primitives.Create(a_Shape, a_Name, SceneBlocks.Lit(a_Colour));
        // Set on each part, because the culling mask is checked against the layer of the drawn
        // object itself, not that of its parent.
        part.Layer = ModelLayer;
        part.Transform.SetParent(a_Model.Transform, false);
        // Position, angles and scale are relative to a_Model, so the part keeps its place in the
        // model while the whole turns.
        part.Transform.LocalPosition = a_At;
        part.Transform.LocalEulerAngles = a_Euler;
        part.Transform.LocalScale = a_Scale;
        return part;
    }

    /// <summary>Sets a page model turning in real time (so it turns while the game is paused) and hides it.</summary>
    public static SceneObject Turning(SceneObject a_Model)
    {
        objectSpinner spin = a_Model.AddComponent<objectSpinner>();
        spin.speed = 40f;
        spin.unscaled = true;
        spin.useLocalRotation = true;
        spin.lockXZ = true;
        // Hidden last, once the spinner is set up. Whoever shows the model has to activate the
        // returned object.
        a_Model.SetActive(false);
        return a_Model;
    }

    // ---- items ----

    /// <summary>The nine trinkets and the ball form, by stored key.</summary>
    public static readonly (string Key, string Name, string Short, string Description, int Category)[] Items =
    {
        ("trinketEightBall", "Eight Ball", "Eight Ball", "Chunk caches hold more: 10 more chunks at both ends.", 0),
        ("trinketDice", "Lucky Dice", "Dice", "Hostile ships met in travel sometimes turn out to be traders.", 0),
        ("trinketHoloscope", "Holoscope", "Holoscope", "A sharper zoom for the weapons that have one.", 0),
        ("trinketBracelet", "Vital Bracelet", "Bracelet", "More health with every level.", 0),
        ("trinketCapacitor", "Capacitor", "Capacitor", "Faster on foot with every level.", 0),
        ("trinketQuantum", "Quantum Muffler", "Muffler", "Creatures hear you from less far away.", 0),
        ("trinketCollar", "Robot Collar", "Collar", "The robot dog stays out longer.", 0),
        ("trinketBone", "Robot Bone", "Bone", "The robot dog's shots hit harder.", 0),
        ("trinketDoll", "Lucky Doll", "Doll", "Rare scan subjects turn up more often.", 0),
        ("quandrelBall", "Quandrel Ball", "Ball", "Roll up into a ball to pass through tunnels.", 1),
    };

    private static void ItemsPage(SceneObject a_Page)
    {
        SceneObject holder = ShellUi.Element("Items", a_Page);
        holder.GetComponent<RectTransform>()!.Stretch();
        itemManager items = holder.AddComponent<itemManager>();
        // Each row of Items becomes one of itemManager's own records, in the same order. Keys that
        // start with "trinket" get three state names, while "quandrelBall" gets an empty array, so
        // code that indexes states has to allow for none. The ordinal comparison respects case and
        // does not depend on the culture.
        items.items = Items.Select(i => new itemManager.item
        {
            itemId = i.Key,
            name = i.Name,
            shortName = i.Short,
            description = i.Description,
            categoryId = i.Category,
            states = i.Key.StartsWith("trinket", StringComparison.Ordinal) ? new[] { "Level 1", "Level 2", "Level 3" } : Array.Empty<string>(),
        }).ToArray();
        // The categoryId values have to match the last column of Items. Neither boxLimit exceeds
        // the nine boxes made below, and the nine trinkets just fill the first category's limit.
        items.categories = new[]
        {
            new itemManager.category { name = "Trinkets", categoryId = 0, boxLimit = 9 },
            new itemManager.category { name = "Artifacts", categoryId = 1, boxLimit = 3 },
        };
        var boxes = new itemManager.box[9];
        for (int i = 0; i < boxes.Length; i++)
        {
            // Three boxes to a row: index 5 gives col 2 and row 1, so x = -420 + 300 = -120 and y
            // = 130 - 150 = -20. The middle column lies at x -270, the same x as the category
            // title and the page text.
            int col = i % 3, row = i / 3;
            SceneObject o = ShellUi.Placed("Box " + i, holder, new Vector2(0.5f, 0.5f), new Vector2(-420f + col * 150f, 130f - row * 150f), new Vector2(140f, 140f));
            Image back = o.AddComponent<Image>();
            back.Color = CardColor;
            Button button = o.AddComponent<Button>();
            // Here the button tints the whole back of the box, not a strip as on the catalogue's
            // cards.
            button.TargetGraphic = back;
            button.Colors = ShellUi.ButtonTints;
            button.OnClick.AddCall(items, "selectedBox", i);
            boxes[i] = new itemManager.box
            {
                boxObject = o,
                button = button,
                lines = Outline(o, new Vector2(140f, 140f)),
                title = ShellUi.Label("Title", o, "", 20, Vector2.Zero, new Vector2(130f, 60f), Color.White),
            };
        }
        items.boxes = boxes;
        items.firstSlotButton = boxes[0].button;
        items.categoryTitle = ShellUi.Label("Category", holder, "", 30, new Vector2(-270f, 230f), new Vector2(400f, 44f), ShellUi.AccentColor);
        items.pageText = ShellUi.Label("PageText", holder, "", 22, new Vector2(-270f, -250f), new Vector2(260f, 40f));
        SceneObject left = ShellUi.Placed("LeftArrow", holder, new Vector2(0.5f, 0.5f), new Vector2(-470f, -250f), new Vector2(60f, 46f));
        items.leftArrowButton = ArrowButton(left, "<", items, "pageLeft", null);
        items.leftArrow = left;
        SceneObject right = ShellUi.Placed("RightArrow", holder, new Vector2(0.5f, 0.5f), new Vector2(-70f, -250f), new Vector2(60f, 46f));
        items.rightArrowButton = ArrowButton(right, ">", items, "pageRight", null);
        items.rightArrow = right;
        SceneObject panel = ShellUi.Panel("Panel", holder, new Vector2(330f, -10f), new Vector2(500f, 480f), CardColor);
        items.panelTitle = ShellUi.Label("Title", panel, "", 30, new Vector2(0f, 190f), new Vector2(460f, 44f), ShellUi.AccentColor);
        items.panelDescription = ShellUi.Label("Description", panel, "", 22, new Vector2(0f, 40f), new Vector2(460f, 220f), ShellUi.TextColor);
        items.panelStateText = ShellUi.Label("State", panel, "", 20, new Vector2(0f, -150f), new Vector2(460f, 40f), ShellUi.SoftTextColor);
    }
}
