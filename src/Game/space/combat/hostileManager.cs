using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Space;

/// <summary>
/// The encounters of a planet approach. Their menus (the demand, the trader, the field) are not in this
/// build: each encounter goes straight on through the star map's fade routines, a fight to "combat", an
/// asteroid field to "asteroidField", an abandoned vessel to "genSpace", and a trader on to the planet.
/// </summary>
public class hostileManager : ComponentSingleton<hostileManager>
{
    public int randHostileType;
    public bool encounterActive;

    public static hostileManager? manager => Instance;

    protected override void Start()
    {
        randHostileType = Rand.Range(0, 3);
        Quandrel.Game.Shell.saveManager.SetInt("encounterType", randHostileType);
    }

    private void Leave(System.Collections.IEnumerator? a_Fade)
    {
        encounterActive = true;
        starmapManager? map = starmapManager.manager;
        if (map != null && a_Fade != null)
        {
            map.StartCoroutine(a_Fade);
        }
    }

    public void doHostileSetup() => Leave(starmapManager.manager?.fadeToCombatScene());

    public void doTradeSetup() => Leave(starmapManager.manager?.fadeToPlanetScene());

    public void doAbandonedSetup() => Leave(starmapManager.manager?.fadeToAbandonScene());

    public void doAsteroidFieldSetup() => Leave(starmapManager.manager?.fadeToAsteroidScene());
}

/// <summary>
/// The travel events told by the ship's cat. The events are not in this build: a warp event ends at once
/// (the arrival follows after its 2 s) and a planet event goes on to the planet.
/// </summary>
public class encounterManager : ComponentSingleton<encounterManager>
{
    public bool warpActive;
    public bool planetActive;

    public static encounterManager? manager => Instance;

    public void doRandomWarpEncounter()
    {
        StartCoroutine(endWarpEvent());
    }

    private System.Collections.IEnumerator endWarpEvent()
    {
        // The warp look runs on for 3 s after the roll.
        yield return new WaitForSeconds(3f);
        starmapManager? map = starmapManager.manager;
        if (map != null)
        {
            map.StartCoroutine(map.finishSystemTravel(2f));
        }
    }

    public void doRandomPlanetEncounter()
    {
        starmapManager? map = starmapManager.manager;
        if (map != null)
        {
            map.StartCoroutine(map.fadeToPlanetScene());
        }
    }
}
