using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using static Quandrel.Content.LevelSteps;
using static Quandrel.Content.RoadStep;

namespace Quandrel.Content;

/// <summary>
/// The engine core played as a player plays it: down the shaft in the pod, through the core gate past
/// the cryopod, each gallery's orb led to its altar, into the duct hall past the checkpoint, each safe
/// entered in ball form through its duct and its crystal carried out to its socket, into the reactor,
/// both switches of Klone's trap, up the lift to the release, and the next step and the star map.
/// </summary>
public static class OraPath
{
    private static T Piece<T>(string a_Name) where T : class => SceneObject.Find(a_Name)!.GetComponent<T>()!;

    private static SceneObject Player => playerControls.player!;

    private static bool Ball => playerControls.current is { quandrelForm: true };

    private const float Y = 1.1f;

    public static IReadOnlyList<RoadStep> Steps() =>
    [
        // The ball form is the player's since Klone's lab.
        Do("The ball form from Klone's lab", _ => saveManager.SetInt("quandrelBall", 1)),
        .. StoryPaths.Arrive(OraLevel.Name, OraLevel.Step),
        Walk("Out of the pod", OraLevel.Pod + new Vector3(0f, Y, 6f), 0.8f),
        Walk("Through the core gate", OraLevel.GateAt + new Vector3(0f, Y, 3f), 0.6f),
        Until("The cryopod is switched on", () => SceneObject.Find("Core Cryopod") != null, 2f),
        .. OraLevel.Galleries.SelectMany(Gallery),
        Until("The duct hall opens", () => Piece<doorManager>(OraLevel.DuctHallDoorName).open, 5f),
        Walk("Into the duct hall", OraLevel.CheckpointAt + new Vector3(0f, Y, 0f), 0.5f),
        Until("Checkpoint saved", () => saveManager.GetInt(checkpointTrigger.CheckpointIdKey) == 2, 2f),
        .. OraLevel.Safes.SelectMany(Safe),
        Until("The reactor opens", () => Piece<doorManager>(OraLevel.ReactorDoorName).open, 5f),
        Walk("Into the reactor", new Vector3(0f, Y, 13.6f), 0.5f),
        Until("Klone's trap counts down", () => Piece<securitySystem>(OraLevel.TrapName).UsingTimer, 3f),
        BossPaths.Look("Look at the reactor", OraLevel.CoreAt - new Vector3(0f, 1.4f, 0f)),
        Walk("Round the reactor's west side", new Vector3(-6.5f, Y, 15.5f), 0.5f),
        Walk("To the west switch", OraLevel.SwitchWest with { Y = Y } + new Vector3(1.4f, 0f, 0f), 0.3f),
        Use("West switch", "Reactor Switch West", () => Piece<puzzleTrigger>("Reactor Switch West").isActive),
        Walk("Behind the reactor", new Vector3(-6.5f, Y, 27f), 0.5f),
        Walk("Across behind the reactor", new Vector3(6.5f, Y, 27f), 0.5f),
        Walk("To the east switch", OraLevel.SwitchEast with { Y = Y } + new Vector3(-1.4f, 0f, 0f), 0.3f),
        Use("East switch", "Reactor Switch East", () => !Piece<securitySystem>(OraLevel.TrapName).UsingTimer),
        Until("The core field drops", () => SceneObject.Find(OraLevel.FieldName) == null, 3f),
        WalkUntil("Onto the lift", OraLevel.LiftLow, () => Piece<elevatorPlatform>("Core Lift Zone").usingElevator),
        Until("Up at the release", () => Piece<cutsceneTrigger>(OraLevel.ReleaseName).activated, 20f),
        Until("Step 24 and the star map", () => storyManager.storyId == OraLevel.Step + 1 && saveManager.GetInt("storyId") == OraLevel.Step + 1
            && RoadDriver.Scene == StarmapScene.Name, 30f),
    ];

    /// <summary>Into a gallery, its orb led down the aisle to its altar, its cage doors sunk, and back to the hall.</summary>
    private static IEnumerable<RoadStep> Gallery(OraLevel.Gallery a_Gallery)
    {
        float s = a_Gallery.Side;
        string title = a_Gallery.Title.ToLowerInvariant();
        yield return Walk("Into the " + title, new Vector3(s * 8.5f, Y, OraLevel.GalleryZ), 0.6f);
        yield return BossPaths.Look("Look into the " + title, new Vector3(s * 20f, 1.4f, OraLevel.GalleryZ - 1f));
        yield return Walk("To the " + title + "'s orb", a_Gallery.OrbAt with { Y = Y } - new Vector3(s * 0.7f, 0f, 0f), 0.2f);
        yield return Until("The " + title + "'s orb follows", () => Piece<quandrelPickup>(a_Gallery.OrbName).CanFollow, 3f);
        yield return Walk("Down the " + title + " to its altar", a_Gallery.AltarAt with { Y = Y } - new Vector3(s * 3.2f, 0f, 0f), 0.3f, 30f);
        yield return Until("The " + title + "'s altar takes the orb", () => Piece<quandrelAltar>(a_Gallery.AltarName).Used, 10f);
        yield return Until("The " + title + "'s cage doors sink", () => SceneObject.Find(a_Gallery.CagesName + " Doors")!.Transform.Position.Y < -2.6f, 6f);
        yield return BossPaths.Look("Look down the " + title, new Vector3(s * 14f, 1.6f, OraLevel.GalleryZ));
        yield return Walk("Back to the gate hall from the " + title, new Vector3(0f, Y, OraLevel.GalleryZ), 0.6f, 30f);
    }

    /// <summary>
    /// A safe: rolled into through its duct, its crystal taken, out by its shutter, and carried to its
    /// socket, lined up from the south so that the crystal held ahead goes in.
    /// </summary>
    private static IEnumerable<RoadStep> Safe(OraLevel.Safe a_Safe)
    {
        float s = a_Safe.Side;
        string word = a_Safe.Word.ToLowerInvariant();
        carryObject Crystal() => Piece<carryObject>(a_Safe.CrystalName);
        yield return Walk("Before the " + word + " duct", a_Safe.DuctMouth with { Y = Y } - new Vector3(s * 2f, 0f, 0f), 0.3f, 30f);
        yield return Roll("Roll into a ball at the " + word + " duct");
        yield return WalkUntil("Through the " + word + " duct", a_Safe.DuctEnd with { Y = Y } + new Vector3(s * 1f, 0f, 0f),
            () => !Ball && s * Player.Transform.Position.X > OraLevel.WallOuter + 0.5f, 15f);
        yield return Until("On foot in the " + word + " safe", () => !Ball && playerControls.canMove, 3f);
        yield return Walk("Up to the " + word + " crystal", a_Safe.CrystalAt with { Y = Y } - new Vector3(s * 1.6f, 0f, 0f), 0.3f);
        yield return Use("Take the " + word + " crystal", a_Safe.CrystalName, () => Crystal().attached);
        yield return Walk("Onto the " + word + " shutter plate", a_Safe.PlateAt with { Y = Y }, 0.4f);
        yield return Until("The " + word + " shutter opens", () => Piece<doorManager>(a_Safe.ShutterName).open, 4f);
        yield return Walk("Out through the " + word + " shutter", new Vector3(s * 14f, Y, a_Safe.Z + OraLevel.ShutterOffset), 0.5f);
        yield return Walk("In line with the " + word + " socket", new Vector3(a_Safe.SocketX, Y, OraLevel.SocketZ - 5f), 0.4f);
        // Aimed at the socket's top, so that the crystal held ahead is carried in at its height.
        yield return WalkUntil("Up to the " + word + " socket", a_Safe.SocketAt + new Vector3(0f, 2f, 0f),
            () => !Crystal().canUse && Piece<puzzleTrigger>(a_Safe.SocketName).isActive, 8f);
    }

    /// <summary>The quick list opened with its key, the selection moved up to the ball, and chosen with jump.</summary>
    private static RoadStep Roll(string a_Name) => Until(a_Name, d =>
    {
        if (Ball)
        {
            d.Let(KeyCode.W);
            return true;
        }
        weaponsPopup? list = weaponsPopup.popup;
        if (list is not { isActive: true })
        {
            d.Let(KeyCode.W);
            if (d.Every(30, 0))
            {
                d.Tap(KeyCode.Q);
            }
            return false;
        }
        bool onBall = list.curSelected < list.slots.Count && list.slots[list.curSelected].curPref == "quandrelBall";
        if (!onBall)
        {
            if (d.Every(12, 0))
            {
                d.Hold(KeyCode.W);
            }
            else if (d.Every(12, 6))
            {
                d.Let(KeyCode.W);
            }
            return false;
        }
        d.Let(KeyCode.W);
        if (d.Every(12, 0))
        {
            d.Tap(KeyCode.Space);
        }
        return false;
    }, 10f);
}
