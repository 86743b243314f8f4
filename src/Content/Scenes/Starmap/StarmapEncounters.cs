/*
 * Fills a hostileManager with the scene objects it drives during an encounter: answer buttons,
 * sounds, an explosion with its place, enemy and trader models, and the trading menu. Build is the
 * entry point and runs once the canvas and the manager exist; the private helpers create the
 * models. Buttons and ships are created hidden, so the scene starts with none of them showing. The
 * buttons call back into the same manager by method name.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Space;
using Button = Quandrel.Engine.Button;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Content;

/// <summary>
/// What the approach encounters need in the cockpit: the choice buttons under the dialogue box, the hostile
/// ships and the trading ship out of the window, the explosion burst's place and the trading menu.
/// </summary>
public static class StarmapEncounters
{
    /// <summary>Where the hostile ships hold off the ship, seen through the window.</summary>
    public static readonly Vector3 HostileAt = new(1.5f, 3.5f, 40f);

    /// <summary>
    /// Only assigns references on the manager; its starmap reference is not set here but by the
    /// caller.
    /// </summary>
    public static void Build(SceneObject a_Canvas, hostileManager a_Hostile)
    {
        a_Hostile.catIcon = StarmapArt.CatFace;
        a_Hostile.dialogueSound = ShellSounds.Clip("uiTab");
        // Pairs each resource name with the key that keyFor gives for it, in the order of
        // RESOURCE_NAMES, so a name added there joins the bargaining list without a change here.
        a_Hostile.resources = resourcesPage.RESOURCE_NAMES
            .Select(n => new hostileManager.bargainResource { resourceName = n, quantityPref = resourcesPage.keyFor(n) }).ToArray();

        SceneObject group = ShellUi.Element("EncounterButtons", a_Canvas);
        group.GetComponent<RectTransform>()!.Stretch();
        Vector2 size = new(220f, 56f);
        // Hides the button itself and not the group, so each can be shown separately. The three
        // first answers stand at -250, 0 and 250 with 30 between their 220-wide boxes; the two
        // pairs both stand at -130 and 130, so only one of the sets can be shown at a time without
        // overlap.
        SceneObject Choice(string a_Name, string a_Caption, float a_X, string a_Method)
        {
            Button b = ShellUi.MakeButton(a_Name, group, a_Caption, new Vector2(a_X, 110f), a_Hostile, a_Method, null, size);
            b.Owner.SetActive(false);
            return b.Owner;
        }
        a_Hostile.retreatButton = Choice("Flee", "Flee", -250f, nameof(hostileManager.choseFlee));
        a_Hostile.bargainButton = Choice("Bargain", "Bargain", 0f, nameof(hostileManager.choseBargain));
        a_Hostile.attackButton = Choice("Fight", "Fight", 250f, nameof(hostileManager.choseFight));
        a_Hostile.bargainYesButton = Choice("Pay", "Pay", -130f, nameof(hostileManager.choseYesBargain));
        a_Hostile.bargainNoButton = Choice("Refuse", "No thanks.", 130f, nameof(hostileManager.choseNoBargain));
        a_Hostile.bargainNoText = Caption(a_Hostile.bargainNoButton);
        a_Hostile.tradeYesButton = Choice("Yes", "Trade", -130f, nameof(hostileManager.choseTradeYes));
        a_Hostile.tradeNoButton = Choice("No", "No thanks", 130f, nameof(hostileManager.choseTradeNo));
        // Despite their names, these two fields hold the captions of the trade buttons.
        a_Hostile.abandonYes = Caption(a_Hostile.tradeYesButton);
        a_Hostile.abandonNo = Caption(a_Hostile.tradeNoButton);

        var explosions = new SceneObject("ExplosionPos");
        explosions.Transform.Position = new Vector3(0f, 1.4f, 6.5f);
        a_Hostile.explosionPos = explosions.Transform;
        a_Hostile.explosionParticle = Effects.Explosion();

        a_Hostile.enemyShips = HostileShips();
        a_Hostile.tradeShip = TradeShip();

        var service = new SceneObject("ShipService");
        // The service is created before the menu because TraderMenu.Build takes it as an argument.
        repairRefuel rr = service.AddComponent<repairRefuel>();
        rr.refuelSound = ShellSounds.Clip("uiConfirm");
        rr.repairSound = ShellSounds.Clip("uiConfirm");
        a_Hostile.trade = TraderMenu.Build(rr, a_Hostile);
    }

    /// <summary>
    /// Relies on the caption being the button's first child and carrying a Text; an object put
    /// before it in the button would break the lookup.
    /// </summary>
    private static Text Caption(SceneObject a_Button) => a_Button.Transform.GetChild(0).Owner.GetComponent<Text>()!;

    /// <summary>One model per hostile type, hidden until its encounter; they fly in out of the window.</summary>
    private static starmapEnemyShips HostileShips()
    {
        var root = new SceneObject("EnemyShips");
        root.Transform.Position = HostileAt;
        starmapEnemyShips ships = root.AddComponent<starmapEnemyShips>();
        // The parts are built under the placed and scaled object, which is switched off last. The
        // yaw of 200 degrees turns each model 20 degrees past a half turn, so it is seen slightly
        // from the side.
        SceneObject Model(string a_Name, Action<SceneObject> a_Build, float a_Scale)
        {
            var o = new SceneObject(a_Name);
            o.Transform.SetParent(root.Transform, false);
            o.Transform.LocalEulerAngles = new Vector3(8f, 200f, 0f);
            o.Transform.LocalScale = Vector3.One * a_Scale;
            a_Build(o);
            o.SetActive(false);
            return o;
        }
        // The two fighters share one parts builder and the same outer scale, and differ in hull
        // and in the builder's last argument; the destroyer has its own builder and is shrunk to
        // 0.35.
        ships.ships =
        [
            Model(CombatShips.Raider, o => CombatShips.FighterParts(o, CombatShips.RaiderHull, 1f), 1.6f),
            Model(CombatShips.Marauder, o => CombatShips.FighterParts(o, CombatShips.MarauderHull, 1.6f), 1.6f),
            Model(shipSpawner.DESTROYER, o => CombatShips.DestroyerParts(o), 0.35f),
        ];
        return ships;
    }

    /// <summary>The trader: a boxy freighter that drifts in to the right of the window.</summary>
    private static Transform TradeShip()
    {
        var ship = new SceneObject("TradeShip");
        ship.Transform.Position = new Vector3(30f, 4f, 80f);
        ship.Transform.LocalEulerAngles = new Vector3(0f, 70f, 0f);
        Color hull = new(0.55f, 0.6f, 0.5f);
        // Places are relative to the ship, so moving its transform carries all the pieces along.
        void Piece(string a_Name, Vector3 a_At, Vector3 a_Scale, Color a_Color)
        {
            SceneObject p = Primitives.Create(PrimitiveType.Cube, a_Name, SceneBlocks.Lit(a_Color, a_Name));
            p.Transform.SetParent(ship.Transform, false);
            p.Transform.LocalPosition = a_At;
            p.Transform.LocalScale = a_Scale;
        }
        Piece("Hold", Vector3.Zero, new Vector3(3f, 2.4f, 8f), hull);
        Piece("Cab", new Vector3(0f, 0.6f, -5f), new Vector3(2f, 1.4f, 2f), hull * 1.2f);
        // The crates rest on the hold: its top is at 2.4 / 2 = 1.2, and a crate 1 high centred at
        // 1.7 has its bottom there too.
        Piece("CrateA", new Vector3(0f, 1.7f, 1f), new Vector3(2.2f, 1f, 2f), new Color(0.8f, 0.55f, 0.2f));
        Piece("CrateB", new Vector3(0f, 1.7f, -1.5f), new Vector3(2.2f, 1f, 2f), new Color(0.3f, 0.55f, 0.8f));
        // The hold ends at z = 4 and the engine spans 4 to 4.6, while the cab sits at the other
        // end, so the freighter's front points along its negative z.
        Piece("Engine", new Vector3(0f, 0f, 4.3f), new Vector3(1.6f, 1.6f, 0.6f), new Color(1f, 0.6f, 0.2f));
        ship.SetActive(false);
        return ship.Transform;
    }
}
