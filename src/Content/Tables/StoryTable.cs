using Quandrel.Engine;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using static Quandrel.Content.StoryLevels;

namespace Quandrel.Content;

/// <summary>
/// The story table: row i carries step i, the last row the highest step. Each planet row replaces the
/// generated planet whose seed the solar-system generation draws for one ring of its star (the seeds
/// below were read from that generation run at each star); each station row replaces the station of its
/// star and carries the seed -1, which no planet draws.
/// </summary>
public static class StoryTable
{
    /// <summary>The home star, where Vovid Station stands.</summary>
    public static readonly (int x, int y) Home = (4999, 4999);

    public const string HomeSystem = "Loutyts";
    public const string VovidStationName = "Vovid Station";
    public const string MyrahsShip = "Myrah's Ship";

    /// <summary>Vedi's seed: ring 1 of the home star.</summary>
    public const int SEED0 = 11313099;
    /// <summary>Tessa's seed (ring 1 of 4998, 5000): the stopped valley and, from step 8, the mine under it.</summary>
    private const int TESSA = 204000809;

    public static storyManager.staticPlanet[] Rows() =>
    [
        Planet(0, Level1, "Vedi ", HomeSystem, Home, SEED0, (64f, 70f, 80, 8f), (0.36f, 0.56f, 0.32f), (0.50f, 0.44f, 0.38f), (0.72f, 0.84f, 0.92f),
            "The Lost Probe", "Land on Vedi and bring back Myrah's lost survey probe."),
        Station(1, CockpitMyrah, MyrahsShip, "Bostysh", (5000, 4999), "Meet Myrah", "Dock at the station one star east. Myrah waits in her ship."),
        Planet(2, Level2, "Krell ", "Jafuach", (5001, 4999), 280424042, (185f, 55f, 35, 18f), (0.66f, 0.52f, 0.36f), (0.58f, 0.46f, 0.40f),
            (0.92f, 0.80f, 0.62f), "Quarry Trouble", "Something big is eating the xenite quarry on Krell. Help the miners."),
        Station(3, StationVovid, VovidStationName, HomeSystem, Home, "Vovid's Workshop", "Take the xenite home to Vovid at Vovid Station."),
        Planet(4, Level3, "Mossa ", "Nypsogops", (4999, 5000), 639256428, (24f, 92f, 70, 4f), (0.28f, 0.44f, 0.34f), (0.40f, 0.46f, 0.42f),
            (0.66f, 0.74f, 0.70f), "Signal in the Fog", "Trace the strange signal on the fog world Mossa, one star north of home."),
        Tessa(5, Chapter2_1, "The Stopped Valley", "Time has stopped in a valley on Tessa. Find out why."),
        Planet(6, Chapter2_2, "Dusa ", "Fychispasc", (4997, 5000), 979604367, (260f, 38f, 30, 28f), (0.86f, 0.70f, 0.46f), (0.72f, 0.50f, 0.34f),
            (0.96f, 0.82f, 0.58f), "Diduzi's Race", "Win Diduzi's hover race on Dusa. She knows who buys Klone's parts."),
        Planet(7, Chapter2_3, "Vukko ", "Deskoits", (4997, 4999), 814649240, (-95f, 48f, 20, 46f), (0.62f, 0.66f, 0.72f), (0.44f, 0.40f, 0.38f),
            (0.76f, 0.80f, 0.86f), "The Frozen Scrapyard", "Search Klone's scrapyard on Vukko for his Quandrel cages."),
        Tessa(8, Chapter2_1a, "Under the Valley", "Klone is back on Tessa. Follow him into the old mine."),
        Station(9, StationVovid2, VovidStationName, HomeSystem, Home, "Myrah's Story", "Bring Klone's notebook to Myrah at Vovid Station."),
        Station(10, CockpitMyrah2, MyrahsShip, "Sexo", (5000, 4998), "The Convoy", "Meet Myrah's ship one star south-east and stop Klone's convoy."),
        Planet(11, Chapter3_1, "Brakka ", "Lesujish", (5001, 4998), 425123306, (120f, 66f, 45, 12f), (0.45f, 0.40f, 0.36f), (0.36f, 0.32f, 0.30f),
            (0.70f, 0.62f, 0.56f), "Convoy Wreck", "A convoy ship crashed on Brakka. Salvage what it carried."),
        Planet(12, Chapter3_2, "Ostra ", "Lesujish", (5001, 4998), 649970089, (90f, 74f, 40, 10f), (0.50f, 0.48f, 0.44f), (0.42f, 0.40f, 0.46f),
            (0.66f, 0.66f, 0.74f), "Klone's Depot", "Raid Klone's depot on Ostra, in the same system."),
        Station(13, VovidStation, VovidStationName, HomeSystem, Home, "Homecoming", "Klone will raid Vovid Station tonight. Get home fast."),
        Station(14, Chapter3_3, VovidStationName, HomeSystem, Home, "Lights Out", "Vovid Station is dark. Restore the power and find Klone's trail."),
        Planet(15, Chapter4_1, "Sedra ", "Pyny", (4998, 4998), 950704827, (48f, 80f, 75, 6f), (0.40f, 0.58f, 0.36f), (0.70f, 0.68f, 0.62f),
            (0.80f, 0.86f, 0.78f), "The Old Academy", "Klone's lab lies under the old Academy on Sedra, one star south-west."),
        Planet(16, Chapter5_1, "Lumo ", "Tyvole", (4997, 4998), 866860200, (30f, 88f, 85, 20f), (0.70f, 0.74f, 0.66f), (0.36f, 0.52f, 0.60f),
            (0.56f, 0.72f, 0.86f), "The Drowned Dome", "Recover the deep lens from the flooded dome on Lumo."),
        Station(17, StationVovidHospital, "Infirmary", HomeSystem, Home, "Visiting Hours", "Vovid is awake. Visit him in the station infirmary."),
        Planet(18, Chapter5_2, "Karst ", "Cigyscips", (5000, 5000), 922371169, (-30f, 50f, 50, 40f), (0.56f, 0.54f, 0.50f), (0.46f, 0.44f, 0.42f),
            (0.84f, 0.86f, 0.90f), "The Nargul's Peak", "Take the sky coil from the Nargul's nest on Karst."),
        Station(19, CockpitMyrah3, MyrahsShip, "Cewizith", (5001, 5000), "The Lantern", "Bring the lens and the coil to Myrah's ship, one star east of Karst."),
        Station(20, StationVovid3, VovidStationName, HomeSystem, Home, "Grand Reopening", "Vovid Station reopens. Be there."),
        // The engine's star has to hold three planets; the one next to home has two, so Klone hides three stars west.
        Planet(21, Chapter6_1, "Vell ", "Xiqejops", (4996, 4999), 760987655, (150f, 30f, 10, 25f), (0.74f, 0.82f, 0.86f), (0.50f, 0.56f, 0.62f),
            (0.60f, 0.66f, 0.90f), "The Cloak", "Drop the cloak over Klone's Time Engine on Vell, three stars west of home."),
        Station(22, StationVovid4, VovidStationName, HomeSystem, Home, "The Gate Code", "Help Tolven crack the gate code with the station antenna."),
        Planet(23, Chapter6_2, "Ora ", "Xiqejops", (4996, 4999), 930792934, (200f, 95f, 5, 0f), (0.30f, 0.28f, 0.36f), (0.46f, 0.40f, 0.56f),
            (0.30f, 0.26f, 0.40f), "The Core", "Free the caged Quandrels inside the engine core on Ora."),
        Station(24, StationVovid5, VovidStationName, HomeSystem, Home, "Sanctuary", "Bring the freed Quandrels home to the station garden."),
        Planet(25, Chapter6_3, "Sola ", "Xiqejops", (4996, 4999), 963413005, (340f, 60f, 5, 30f), (0.46f, 0.36f, 0.52f), (0.62f, 0.52f, 0.70f),
            (0.84f, 0.62f, 0.90f), "The Crown", "Stop Klone at the engine's crown on Sola."),
        Station(26, VovidStationEnd, VovidStationName, HomeSystem, Home, "Homecoming Party", "Everyone is at Vovid Station. Go and say hello."),
    ];

    /// <summary>The scenes of the story rows.</summary>
    public static IEnumerable<string> Scenes => Rows().Select(r => r.sceneName!).Distinct();

    public static storyManager Fill(storyManager a_Story)
    {
        a_Story.staticPlanets = Rows();
        return a_Story;
    }

    /// <summary>Tessa's two rows (the frozen valley, then the mine) share the planet, its climate and its colours.</summary>
    private static storyManager.staticPlanet Tessa(int a_Id, string a_Scene, string a_Quest, string a_Description) =>
        Planet(a_Id, a_Scene, "Tessa ", "Gygaast", (4998, 5000), TESSA, (-60f, 62f, 55, 0f), (0.80f, 0.84f, 0.90f), (0.52f, 0.56f, 0.66f),
            (0.82f, 0.88f, 0.96f), a_Quest, a_Description);

    private static storyManager.staticPlanet Planet(int a_Id, string a_Scene, string a_Name, string a_System, (int x, int y) a_At, int a_Seed,
        (float temp, float atmosphere, int livability, float wind) a_Climate, (float r, float g, float b) a_Ground, (float r, float g, float b) a_Wall,
        (float r, float g, float b) a_Fog, string a_Quest, string a_Description) => new()
    {
        storyId = a_Id, sceneName = a_Scene, planetName = a_Name, systemName = a_System, seedReplacement = a_Seed,
        systemLocation = new starmapManager.IntVector2 { x = a_At.x, y = a_At.y },
        planetTemp = a_Climate.temp, planetAtmosphere = a_Climate.atmosphere, planetLivability = a_Climate.livability, planetWindspeed = a_Climate.wind,
        groundColor = new Color(a_Ground.r, a_Ground.g, a_Ground.b), wallColor = new Color(a_Wall.r, a_Wall.g, a_Wall.b),
        fogColor = new Color(a_Fog.r, a_Fog.g, a_Fog.b), questName = a_Quest, questDescription = a_Description,
    };

    /// <summary>A story station: matched by its star, with the default climate (the station hand-over writes its own).</summary>
    private static storyManager.staticPlanet Station(int a_Id, string a_Scene, string a_Name, string a_System, (int x, int y) a_At, string a_Quest,
        string a_Description) => new()
    {
        storyId = a_Id, sceneName = a_Scene, planetName = a_Name, systemName = a_System, seedReplacement = -1, station = true,
        systemLocation = new starmapManager.IntVector2 { x = a_At.x, y = a_At.y }, questName = a_Quest, questDescription = a_Description,
    };
}
