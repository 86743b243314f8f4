using Quandrel.Engine;
using Quandrel.Game.Enemies;

namespace Quandrel.Content;

/// <summary>
/// Every creature family by name, for biome tables, spawners and the creature pen. Each call builds a
/// fresh template; place copies with <c>Instantiate</c> and send them "setupClone".
/// </summary>
public static class CreatureTemplates
{
    /// <summary>Fauna that never attack (tag "Creature").</summary>
    public static readonly string[] Passive = { GrazerTemplate.Name, RunnerTemplate.Name };

    /// <summary>Hostile creatures (tag "Enemy").</summary>
    public static readonly string[] Hostile = { BiterTemplate.Name, SpitterTemplate.Name, BomberTemplate.Name, BruteTemplate.Name };

    public static IEnumerable<string> Names => Passive.Concat(Hostile);

    public static SceneObject Create(string name) => name switch
    {
        GrazerTemplate.Name => GrazerTemplate.Create(),
        RunnerTemplate.Name => RunnerTemplate.Create(),
        BiterTemplate.Name => BiterTemplate.Create(),
        SpitterTemplate.Name => SpitterTemplate.Create(),
        BomberTemplate.Name => BomberTemplate.Create(),
        BruteTemplate.Name => BruteTemplate.Create(),
        _ => throw new ArgumentException("No creature is called " + name + ".", nameof(name)),
    };
}

/// <summary>Loot table entries of the creature families.</summary>
internal static class CreatureLoot
{
    public static void Add(enemyHealth health, SceneObject template, float chance) =>
        health.loot.Add(new enemyHealth.lootDrop { lootObject = template, dropChance = chance });
}
