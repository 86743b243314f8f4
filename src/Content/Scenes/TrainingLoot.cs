using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>Behind the training course's start pad: chunk caches, one pickup of every resource and two loot crates to break.</summary>
public static class TrainingLoot
{
    public static void Add()
    {
        for (int i = 0; i < 4; i++)
        {
            Place(LootTemplates.ChunkCache, new Vector3(-9f + i * 1.6f, 0.05f, -5.5f));
        }
        string[] names = Game.Economy.resourcesPage.RESOURCE_NAMES;
        for (int i = 0; i < names.Length; i++)
        {
            Place(LootTemplates.Resource(names[i]), new Vector3(1f + i * 1.4f, 0.05f, -6f));
        }
        Place(LootTemplates.LootCrate, new Vector3(-15f, 0.45f, -4f));
        Place(LootTemplates.LootCrate, new Vector3(15f, 0.45f, -4f));
    }

    private static void Place(SceneObject a_Template, Vector3 a_At) =>
        EngineObject.Instantiate(a_Template, a_At, Quaternion.Identity);
}
