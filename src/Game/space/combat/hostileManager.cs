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
