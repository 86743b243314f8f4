/*
 * Lists, in order, the walks, key presses and waits that take the player through the hall's
 * stations and out by the exit pad. Conditions are lambdas that read the live scene and the save,
 * so progress is judged by what the devices report. Order matters: the plate needs the three
 * switches, the altar needs its orb, and leaving the cart leads on to the last walk. Positions and
 * object names repeat those used in PuzzleHallScene, so moving or renaming a station there means
 * changing its steps here.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using static Quandrel.Content.LevelSteps;
using static Quandrel.Content.RoadStep;

namespace Quandrel.Content;

/// <summary>
/// The puzzle hall solved as a player solves it, from the start to the pad back to the training
/// course: every station in turn, walked to and worked with the action key.
/// </summary>
public static class PuzzleHallPath
{
    /// <summary>
    /// Looks the object up by name on each call instead of keeping it, so a condition reads the
    /// object as it is now. The name must belong to an object in the scene that Find can return; a
    /// null result throws here, as the exclamation marks check nothing at run time.
    /// </summary>
    private static T Piece<T>(string a_Name) where T : class => SceneObject.Find(a_Name)!.GetComponent<T>()!;

    private static SceneObject Player => playerControls.player!;

    /// <summary>
    /// The tests on usingElevator and current go through this lookup, so the lift's zone must keep
    /// the name "Lift Zone".
    /// </summary>
    private static elevatorPlatform Lift => Piece<elevatorPlatform>("Lift Zone");

    /// <summary>
    /// False while the player is missing or inactive, so a wait goes on instead of throwing. Height
    /// counts in the distance: against the teleporter spot at height 2.55, a player right below it
    /// at 1.1 is 1.45 away, just inside the 1.5 allowed.
    /// </summary>
    private static bool Near(Vector3 a_At, float a_Distance) => playerControls.player is { ActiveSelf: true } p && Vector3.Distance(p.Transform.Position, a_At) <= a_Distance;

    /// <summary>
    /// The switches are taken 3, 2, 1 so that the walk ends at x -18, next to the gap at x -16 that
    /// leads between switches 1 and 2. The trinket step wants the two saved counts to add up to
    /// exactly 1, so both must be 0 beforehand: 0 + 1 passes, while 1 + 1 from an older save would
    /// not. The lift is judged by height, above 6 on the balcony and below 2 on the floor, together
    /// with usingElevator being false.
    /// </summary>
    public static IReadOnlyList<RoadStep> Steps() =>
    [
        Until("Freed at the start", () => playerControls.canMove, 3f),
        Walk("To the switches", new Vector3(0f, 1.1f, 6.5f), 0.5f),
        .. Switch(3), .. Switch(2), .. Switch(1),
        Walk("Between the pillars", new Vector3(-16f, 1.1f, 6.6f), 0.3f),
        Walk("Past the pillars", new Vector3(-16f, 1.1f, 10.5f), 0.4f),
        Walk("Onto the door plate", new Vector3(-14f, 1.1f, 13f), 0.3f),
        Until("The switch door opens", () => Piece<doorManager>("Switch Door").open, 3f),
        Walk("Through the door to the checkpoint", new Vector3(-14f, 1.1f, 19.3f), 0.4f),
        Until("Checkpoint saved", () => saveManager.GetInt(checkpointTrigger.CheckpointIdKey) == 1, 2f),

        Walk("To the keypad", new Vector3(-20f, 1.1f, 25.4f), 0.25f),
        .. PuzzleHallScene.Code.Select(digit => Use("Key " + digit, "Key " + digit, () => true)),
        Until("The keypad door opens", () => Piece<doorManager>("Keypad Door").open, 3f),

        Walk("Onto the countdown plate", new Vector3(18f, 1.1f, 26.5f), 0.3f),
        Until("The countdown runs", () => Piece<securitySystem>("Security Console").UsingTimer, 2f),
        Walk("To security switch 1", new Vector3(14f, 1.1f, 31.6f), 0.3f),
        Use("Security switch 1", "Security Switch 1", () => Piece<puzzleTrigger>("Security Switch 1").isActive),
        Walk("To security switch 2", new Vector3(22f, 1.1f, 31.6f), 0.3f),
        Use("Security switch 2", "Security Switch 2", () => !Piece<securitySystem>("Security Console").UsingTimer),

        Walk("Round the lift", new Vector3(0f, 1.1f, 31f), 0.6f),
        Walk("To the altar orb", new Vector3(-14f, 1.1f, 39.3f), 0.3f),
        Until("The orb follows", () => Piece<quandrelPickup>("Altar Orb").CanFollow, 3f),
        Walk("To the altar", new Vector3(-20f, 1.1f, 42.6f), 0.3f),
        Until("The orb rests on the altar", () => Piece<quandrelAltar>("Altar").Used, 10f),
        Walk("To the crystal orb", new Vector3(14f, 1.1f, 39.3f), 0.3f),
        Until("The second orb follows", () => Piece<quandrelPickup>("Crystal Orb").CanFollow, 3f),
        // The orb floats five metres ahead of the player: walk up to the crystal facing it.
        Walk("South of the time crystal", new Vector3(20f, 1.1f, 37f), 0.3f),
        Walk("To the time crystal", new Vector3(20f, 1.1f, 41f), 0.3f),
        Until("The crystal takes the orb", () => Piece<timeCrystal>("Time Crystal").Used, 10f),

        Walk("To the trinket box", new Vector3(-6f, 1.1f, 36.3f), 0.3f),
        Use("Open the trinket box", "Trinket Box", () => Trinket() != null),
        Until("Take the trinket", d => RoadMoves.WalkTo(d, Trinket()?.Transform.Position ?? Player.Transform.Position, 0.3f)
            && saveManager.GetInt("trinketBracelet") + saveManager.GetInt("trinketCapacitor") == 1, 5f),

        WalkUntil("Onto the lift", new Vector3(6f, 1.1f, 35f), () => Lift.usingElevator),
        Until("Up on the balcony", () => Player.ActiveSelf && Player.Transform.Position.Y > 6f && !Lift.usingElevator, 15f),
        WalkUntil("Back onto the lift", new Vector3(6f, 7f, 35f), () => Lift.usingElevator, 10f),
        Until("Down again", () => Player.ActiveSelf && Player.Transform.Position.Y < 2f && Lift.current == 0 && !Lift.usingElevator, 15f),

        Walk("Away from the lift", new Vector3(0f, 1.1f, 38.5f), 0.5f),
        WalkUntil("Onto teleporter A", new Vector3(-6f, 1.1f, 4f), () => Near(new Vector3(-2f, 2.55f, 62f), 1.5f)),
        Until("Off teleporter B", () => playerControls.canMove, 5f),

        Walk("To the cart lever", new Vector3(9f, 1.1f, 51f), 0.3f),
        Use("Pull the lever", "Cart Lever", () => Piece<mineCart>("Mine Cart").canEnter),
        Until("Board the cart", d =>
        {
            // The cart's position is read again on each call, so the walk keeps heading for where
            // the cart is now. The result of WalkTo is dropped, since arriving near the cart does
            // not prove that the player has boarded.
            RoadMoves.WalkTo(d, Piece<mineCart>("Mine Cart").Transform.Position, 0.2f);
            // Boarding counts once the cart holds this very player; the next step waits for the
            // same field to become null again.
            return Piece<mineCart>("Mine Cart").player == Player;
        }, 5f),
        Until("The ride ends at the exit", () => Piece<mineCart>("Mine Cart").player == null && playerControls.canMove, 20f),

        Walk("To the pad back to training", PuzzleHallScene.ExitPad with { Y = 1.1f }, 0.3f, 30f),
        Until("Back in training", () => SceneManager.GetActiveScene().Name == TrainingScene.Name, 10f),
    ];

    /// <summary>
    /// Gives the walk and the key press for one door switch, numbered from 1. The x of -22 + 4 *
    /// number yields -18, -14 and -10 for 1, 2 and 3, the places ThreeSwitchDoor uses, and z 6.6
    /// stands 1.4 in front of the switches at z 8.
    /// </summary>
    private static IEnumerable<RoadStep> Switch(int a_Number)
    {
        // Serves both as the step's title and as the object's name in the scene, so it must match
        // the name ThreeSwitchDoor builds.
        string name = "Door Switch " + a_Number;
        yield return Walk("To " + name, new Vector3(-22f + a_Number * 4f, 1.1f, 6.6f), 0.3f);
        yield return Use(name, name, () => Piece<puzzleTrigger>(name).isActive);
    }

    /// <summary>The trinket the box let out, while it lies in the hall.</summary>
    public static SceneObject? Trinket() =>
        SceneManager.GetActiveScene().GetRootObjects().FirstOrDefault(o => o.Name.Contains("Trinket(Clone)", StringComparison.Ordinal));
}
