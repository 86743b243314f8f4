/*
 * Turns the hull and fuel missing in shipManager into prices, shows them and sells the fill-up
 * against chunksManager.chunks. calculateCosts stores both prices; doRefuel and doHullRepair
 * charge the stored price, fill to the maximum or change nothing, and then reprice.
 */
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Space;

/// <summary>
/// Prices a full hull repair (50 chunks a point) and a full refuel (half a chunk a unit) and carries them
/// out. A price the balance cannot meet still shows, with the shortfall under it in magenta.
/// </summary>
public class repairRefuel : Component
{
    public const string NOT_ENOUGH = "Not enough chunks!";

    public Text? refuelCostText;
    public Text? repairCostText;
    public AudioClip? repairSound;
    public AudioClip? refuelSound;
    public int repairCost;
    public int refuelCost;
    public float recalcCounter;

    public void calculateCosts()
    {
        repairCost = (int)MathF.Floor((shipManager.hullMax - shipManager.hullHealth) * 50f);
        // Floor drops the fraction: fuel at 61 of 100 lacks 39, which is 19.5 and costs 19. Less
        // than 2 missing units cost 0.
        refuelCost = (int)MathF.Floor((shipManager.fuelMax - shipManager.fuel) * 0.5f);
        Label(refuelCostText, refuelCost);
        Label(repairCostText, repairCost);
    }

    private static void Label(Text? a_Text, int a_Cost)
    {
        if (a_Text == null)
        {
            return;
        }
        string price = "Cost: " + a_Cost + " chunks";
        // A balance equal to the price is enough, matching the >= tests in doRefuel and
        // doHullRepair.
        if (chunksManager.chunks < a_Cost)
        {
            a_Text.Value = price + "\n" + NOT_ENOUGH;
            a_Text.Color = Color.Magenta;
        }
        else
        {
            a_Text.Value = price;
            a_Text.Color = Color.White;
        }
    }

    public void doRefuel()
    {
        if (chunksManager.chunks >= refuelCost)
        {
            shipManager.fuel = shipManager.fuelMax;
            chunksManager.chunks -= refuelCost;
            Play(refuelSound);
        }
        // Reprices both services, because paying for one can make the other unaffordable.
        calculateCosts();
    }

    public void doHullRepair()
    {
        if (chunksManager.chunks >= repairCost)
        {
            shipManager.hullHealth = shipManager.hullMax;
            chunksManager.chunks -= repairCost;
            Play(repairSound);
        }
        calculateCosts();
    }

    private static void Play(AudioClip? a_Clip)
    {
        if (a_Clip != null)
        {
            musicManager.manager?.playSingleSound(a_Clip);
        }
    }

    protected override void Update()
    {
        recalcCounter += Time.DeltaTime;
        // Fuel recharges over time in shipManager, so the prices are refreshed about once a second
        // rather than only on purchase.
        if (recalcCounter > 1f)
        {
            recalcCounter = 0f;
            calculateCosts();
        }
    }
}
