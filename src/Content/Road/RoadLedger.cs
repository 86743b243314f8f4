using System.Globalization;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;

namespace Quandrel.Content;

/// <summary>
/// What the road had gained when it quit, written beside the saved game (the route's own file, read
/// by no game code) so that the part after the restart, which may be another process, can check that
/// the game kept it: the star, the legs, the catalogue, the balance, the resources, the planet's props.
/// </summary>
public static class RoadLedger
{
    public const string FileName = "road-ledger.txt";

    /// <summary>The seed of the planet the road landed on.</summary>
    public static int PlanetSeed { get; set; }

    private static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    public static Dictionary<string, int> Current()
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            ["mapPosX"] = saveManager.GetInt("mapPosX"),
            ["mapPosY"] = saveManager.GetInt("mapPosY"),
            ["legs"] = starmapManager.oldPath?.Count(w => w != null) ?? 0,
            ["scans"] = catalogPage.savedScans?.Length ?? 0,
            ["chunks"] = saveManager.GetInt(chunksManager.CHUNKS_KEY),
            ["planet"] = propSaveSystem.sys?.checkPlanetExists(PlanetSeed) == true ? PlanetSeed : 0,
        };
        foreach (string name in resourcesPage.RESOURCE_NAMES)
        {
            values[resourcesPage.keyFor(name)] = saveManager.GetInt(resourcesPage.keyFor(name));
        }
        return values;
    }

    public static void Note()
    {
        Dictionary<string, int> values = Current();
        values["planetSeed"] = PlanetSeed;
        File.WriteAllLines(FilePath, values.Select(kv => kv.Key + "=" + kv.Value.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>None when everything noted is as it was, else what differs.</summary>
    public static string? Check()
    {
        if (!File.Exists(FilePath))
        {
            return "no ledger was written before the quit";
        }
        var noted = File.ReadAllLines(FilePath).Select(l => l.Split('=')).Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture), StringComparer.Ordinal);
        PlanetSeed = noted.GetValueOrDefault("planetSeed");
        Dictionary<string, int> now = Current();
        foreach ((string key, int value) in now)
        {
            if (noted.TryGetValue(key, out int before) && before != value)
            {
                return $"{key} was {before} at the quit and is {value} after the restart";
            }
        }
        return noted.GetValueOrDefault("planet") == 0 ? "the planet's props were not saved before the quit" : null;
    }
}
