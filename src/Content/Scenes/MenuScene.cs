/*
 * Builds the menu scene's whole object tree in one pass and then leaves it to components. The
 * backdrop and persistent objects come first, then the menu canvas with its sign-in, user and play
 * screens, then the notice and cutscene canvases, and finally the quit control and shared
 * services. One mainMenuUserUI component is the hub: the sign-in, play and switch buttons call its
 * methods, and it receives references to the screens once they exist. The cutscene is the one part
 * that is built switched off.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Button = Quandrel.Engine.Button;
using CanvasGroup = Quandrel.Engine.CanvasGroup;

namespace Quandrel.Content;

/// <summary>
/// The main menu "menu": the title over the home planet, the signed-in user, press to play, the
/// signed-out notice and the menu cutscene whose skip step fades into the first play scene. The
/// objects that outlive scene changes are made here.
/// </summary>
public static class MenuScene
{
    public const string Name = "menu";
    public const string CutsceneName = "MenuCutscene";

    public static void Build(Scene scene)
    {
        var dusk = new Color(0.05f, 0.06f, 0.13f);
        ShellUi.Backdrop(dusk, new Vector3(0f, 1f, -12f), new Vector3(-2f, 0f, 0f), new Color(1f, 0.8f, 0.6f));
        ShellUi.Planet(new Vector3(-5f, -2f, 9f), 5f, new Color(0.75f, 0.45f, 0.25f));
        ShellUi.Shape(PrimitiveType.Cube, "Ship", new Color(0.85f, 0.88f, 0.92f), new Vector3(3.2f, 1.6f, 2f), new Vector3(1.6f, 0.35f, 0.7f));
        PersistentObjects.Build();

        SceneObject canvas = ShellUi.MakeCanvas("MenuCanvas", 0);
        ShellUi.Label("Title", canvas, "QUANDREL", 96, new Vector2(260f, 230f), new Vector2(700f, 120f), ShellUi.AccentColor);
        Engine.Text version = ShellUi.Label("Version", canvas, versionNumberDisplay.VersionText, 18, new Vector2(560f, -330f), new Vector2(200f, 30f), ShellUi.SoftTextColor);
        // The label already shows the version text when it is made; the component gets the same
        // Text, so both work on one label.
        version.Owner.AddComponent<versionNumberDisplay>().m_Text = version;

        SceneObject root = ShellUi.Element("MainMenu", canvas);
        // The root and each screen under it are stretched over their parent, so offsets mean the
        // same in all of them: the sign-in button at x 260 and the play button at x 260 share a
        // column.
        root.GetComponent<RectTransform>()!.Stretch();
        // Added before its screens exist because the buttons below need this instance as their
        // click target. Its fields stay unset until the block that assigns them further down.
        mainMenuUserUI menu = root.AddComponent<mainMenuUserUI>();

        SceneObject pressAnyKey = ShellUi.Element("PressAnyKey", root);
        pressAnyKey.GetComponent<RectTransform>()!.Stretch();
        ShellUi.Label("Prompt", pressAnyKey, "Sign in to play", 30, new Vector2(260f, 40f), new Vector2(500f, 40f));
        // A click is bound by component and method name. Using nameof means a renamed method
        // breaks the build here rather than leaving a button that finds nothing.
        Button signIn = ShellUi.MakeButton("SignIn", pressAnyKey, "Sign in", new Vector2(260f, -30f), menu, nameof(mainMenuUserUI.GetUserAccounts));
        // Each screen brings its own event system, so that its button is selected for keys and pads when it shows.
        pressAnyKey.AddComponent<Engine.EventSystem>().FirstSelectedGameObject = signIn.Owner;

        SceneObject userDetails = ShellUi.Panel("UserDetails", root, new Vector2(-480f, 300f), new Vector2(280f, 70f));
        // Anchored to the panel's left edge: with a centred pivot, the 52-wide picture at offset
        // 38 covers 12 to 64. The name label is offset 36 from the middle of the 280-wide panel
        // and starts at 86, clear of it.
        SceneObject avatar = ShellUi.Placed("Avatar", userDetails, new Vector2(0f, 0.5f), new Vector2(38f, 0f), new Vector2(52f, 52f));
        Engine.RawImage avatarImage = avatar.AddComponent<Engine.RawImage>();
        avatarImage.Color = new Color(0.35f, 0.6f, 0.9f);
        // Starts empty; the menu component receives this label as m_UserName, along with the
        // avatar image, which has only a tint here.
        Engine.Text userName = ShellUi.Label("UserName", userDetails, "", 24, new Vector2(36f, 0f), new Vector2(180f, 40f), a_Alignment: TextAnchor.MiddleLeft);

        SceneObject pressToPlay = ShellUi.Element("PressToPlay", root);
        pressToPlay.GetComponent<RectTransform>()!.Stretch();
        Button play = ShellUi.MakeButton("Play", pressToPlay, "Press to play", new Vector2(260f, 20f), menu, nameof(mainMenuUserUI.StartGame), a_Size: new Vector2(340f, 70f));
        pressToPlay.AddComponent<Engine.EventSystem>().FirstSelectedGameObject = play.Owner;
        ShellUi.Label("Hint", pressToPlay, "Click, or press Enter", 20, new Vector2(260f, -40f), new Vector2(400f, 30f), ShellUi.SoftTextColor);

        // Kept apart from the play screen and handed over as its own parent, so that it can be
        // shown or hidden independently.
        SceneObject switchUser = ShellUi.Element("SwitchUser", root);
        switchUser.GetComponent<RectTransform>()!.Stretch();
        ShellUi.MakeButton("Switch", switchUser, "Switch user", new Vector2(-480f, 230f), menu, nameof(mainMenuUserUI.SignOutCurrentUser), a_Size: new Vector2(200f, 44f));

        SceneObject noticeCanvas = ShellUi.MakeCanvas("SignedOutNotice", 30);
        // Handed to the menu as a group rather than as an object, so the box and its text can be
        // faded together through one alpha value.
        CanvasGroup notice = noticeCanvas.AddComponent<CanvasGroup>();
        SceneObject noticeBox = ShellUi.Panel("Box", noticeCanvas, new Vector2(0f, -280f), new Vector2(520f, 60f));
        ShellUi.Label("Text", noticeBox, "You have been signed out.", 26, Vector2.Zero, new Vector2(500f, 50f));

        SceneObject cutsceneCanvas = ShellUi.MakeCanvas(CutsceneName, 90);
        // The canvas object is itself the cutscene, so a single SetActive covers the fader, the
        // skip step and both labels.
        SceneObject cutscene = cutsceneCanvas;
        ShellUi.AddFader(cutscene, 2f, false, false, false);
        skipScene skip = cutscene.AddComponent<skipScene>();
        skip.nextScene = StarmapScene.Name;
        skip.checkForCheckpoint = true;
        skip.isMenuCutscene = true;
        skip.forceLoad = true;
        // Keep this below timeBeforeForce: the gap between 1 and 6 is what gives the skip hint a
        // purpose.
        skip.timeBeforeSkip = 1f;
        skip.timeBeforeForce = 6f;
        ShellUi.Label("Caption", cutscene, "Systems waking up...\nThe pod is ready for launch.", 34, new Vector2(0f, 40f), new Vector2(900f, 100f));
        ShellUi.Label("SkipHint", cutscene, "Space or click to skip", 20, new Vector2(0f, -300f), new Vector2(400f, 30f), ShellUi.SoftTextColor);
        // Switched off only after its children are in place; the menu component gets the reference
        // just below, so it need not look for a hidden object.
        cutscene.SetActive(false);

        // Runs after all the widgets are made, since each field takes an object created above. A
        // screen added to this scene needs its own assignment here if the menu is to control it.
        menu.m_CutsceneManager = cutscene;
        menu.m_PressAnyKeyParent = pressAnyKey;
        menu.m_UserDetailsParent = userDetails;
        menu.m_PressToPlayParent = pressToPlay;
        menu.m_SwitchUserParent = switchUser;
        menu.m_UserSignedOutParent = notice;
        menu.m_UserAvatar = avatarImage;
        menu.m_UserName = userName;

        // The desktop's quit control: a button, and Escape while the menu shows.
        SceneObject quitHolder = ShellUi.Element("QuitControl", canvas);
        quitButton quit = quitHolder.AddComponent<quitButton>();
        Button quitControl = ShellUi.MakeButton("Quit", quitHolder, "Quit", new Vector2(-560f, -320f), quit, nameof(quitButton.quit), a_Size: new Vector2(140f, 44f));
        standaloneMenu layout = quitHolder.AddComponent<standaloneMenu>();
        // Repeats the position given to MakeButton above. Change both together, or the layout
        // entry will hold a different place from the one the button was built at.
        layout.buttons = [new standaloneMenu.standalonePos { button = quitControl.Owner.GetComponent<RectTransform>(), targetStandalonePos = new Vector3(-560f, -320f, 0f), activateStandaloneOnly = true }];

        new SceneObject("SignOutHandler").AddComponent<userSignOutHandler>();
        // The options are read after the menu has signed the player in and loaded the saved data, in the play scenes.
        ShellServices.AddTo(scene, a_WithOptions: false);
        ShellUi.SceneFader(1.5f, true, true);
        // No first selection is given, because the sign-in and play screens each name their own
        // button in their own event system.
        ShellUi.Events(null);
    }
}
