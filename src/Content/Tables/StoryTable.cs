using Quandrel.Engine;
using Quandrel.Game.Space;
using Quandrel.Game.Story;

namespace Quandrel.Content;

/// <summary>
/// The story table: row i carries step i. Each planet row replaces the generated planet whose seed the
/// shared generator yields at its star (the seeds below are those of the star's system); each station
/// row replaces the station of its star.
/// </summary>
public static class StoryTable
{
    public static storyManager.staticPlanet[] Rows() =>
    [
        new()
        {
            storyId = 0, sceneName = StoryLevels.FirstLanding, planetName = "Vedi ", systemName = "Loutyts ", planetTemp = 62f, planetAtmosphere = 64f,
            planetLivability = 80, planetWindspeed = 12f, questName = "First Landing", questDescription = "Land on Vedi and find the signal's source.",
            seedReplacement = SEED0, systemLocation = new starmapManager.IntVector2 { x = 4999, y = 4999 },
            wallColor = new Color(0.45f, 0.4f, 0.35f), groundColor = new Color(0.35f, 0.55f, 0.3f), fogColor = new Color(0.7f, 0.82f, 0.9f),
        },
        new()
        {
            storyId = 1, sceneName = StoryLevels.TheDock, planetName = "Dock Nine", systemName = "Jafuach ", questName = "The Dock",
            questDescription = "Dock at the station two stars east and ask for the captain.", station = true,
            systemLocation = new starmapManager.IntVector2 { x = 5001, y = 4999 },
        },
        new()
        {
            storyId = 2, sceneName = StoryLevels.ColdTrail, planetName = "Oru ", systemName = "Qitoni ", planetTemp = -180f, planetAtmosphere = 30f,
            planetLivability = 40, planetWindspeed = 40f, questName = "Cold Trail", questDescription = "Follow the trail to the ice planet Oru.",
            seedReplacement = SEED2, systemLocation = new starmapManager.IntVector2 { x = 5002, y = 5001 },
            wallColor = new Color(0.6f, 0.7f, 0.8f), groundColor = new Color(0.85f, 0.9f, 0.95f), fogColor = new Color(0.8f, 0.88f, 1f),
        },
    ];

    /// <summary>The second planet of the home star (4999, 4999).</summary>
    public const int SEED0 = 11313099;
    /// <summary>The third planet of the star (5002, 5001).</summary>
    public const int SEED2 = 3437871;

    /// <summary>The scenes of the story rows.</summary>
    public static IEnumerable<string> Scenes => Rows().Select(r => r.sceneName!).Distinct();

    public static storyManager Fill(storyManager a_Story)
    {
        a_Story.staticPlanets = Rows();
        return a_Story;
    }
}
