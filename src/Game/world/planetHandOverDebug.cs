using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.World;

/// <summary>
/// A debug entry to a generated planet without the star map: writes the planet hand-over keys for a
/// seed; the planet scene then sets up the climate from them, as a landing would. Its values come from
/// a generator of its own, so the shared one is left as it was.
/// </summary>
public static class planetHandOverDebug
{
    private static readonly string[] Consonants = ["k", "t", "r", "z", "v", "m", "n", "d", "l", "s"];
    private static readonly string[] Vowels = ["a", "e", "o", "u", "i"];

    /// <summary>Stores the hand-over keys of planet <paramref name="seed"/> and sets the climate to match.</summary>
    public static void setHandOver(int seed)
    {
        var random = new Random(seed);
        float temperature = -400f + (float)random.NextDouble() * 1999.9f;
        float density = (float)random.NextDouble() * 100f;
        float wind = (float)random.NextDouble() * Math.Abs(0.5f * temperature * (1f - density / 100f));
        int livability = 10 + random.Next(91);
        string name = "";
        int syllables = 2 + random.Next(2);
        for (int i = 0; i < syllables; i++)
        {
            name += Consonants[random.Next(Consonants.Length)] + Vowels[random.Next(Vowels.Length)];
        }
        name = char.ToUpperInvariant(name[0]) + name[1..] + " ";

        saveManager.SetInt("currentPlanetSeed", seed);
        saveManager.SetString("currentPlanetName", name);
        saveManager.SetFloat("currentPlanetTemp", temperature);
        saveManager.SetFloat("currentPlanetDensity", density);
        saveManager.SetInt("currentPlanetLivability", livability);
        saveManager.SetFloat("currentPlanetWindspeed", wind);
        nameGenerator.planetName = name;
        pending = true;
        Log.Info("Debug planet " + seed + ": " + name + temperature.ToString("0") + " degrees.");
    }

    /// <summary>A debug landing waits for its planet scene, which then sets up the climate as a landing would.</summary>
    public static bool pending
    {
        get => s_Pending.Value;
        set => s_Pending.Value = value;
    }

    private static readonly RunScoped<bool> s_Pending = new(static () => false);
}
