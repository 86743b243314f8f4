using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework.ConsoleManagers.User;
using Quandrel.Game.Space;

namespace Quandrel.Game.Tests.Space.Combat;

/// <summary>A headless world with the game's content that enters a ship fight as the star map's fade does.</summary>
internal sealed class CombatWorld : IDisposable
{
    public CombatWorld()
    {
        ContentRegistry.RegisterAll();
        ConsoleUserManager.Instance!.PrimaryUser = new DummyUser("Dummy_0", "Dummy User");
    }

    public HeadlessWorld World { get; } = new();

    public ScriptedInputSource Keys => (ScriptedInputSource)World.Host.GetSystem<InputSystem>()!.Source;

    public static string Active => SceneManager.GetActiveScene().Name;

    public static artilleryRoom Room => artilleryRoom.room!;

    public static shipSpawner Spawner => shipSpawner.spawner!;

    public void Dispose() => World.Dispose();

    public void Enter(string a_Scene = "combat")
    {
        World.Host.LoadScene(a_Scene);
        World.Step(2);
    }

    /// <summary>The living enemy ships of the wave.</summary>
    public static SceneObject[] Ships => Spawner.enemyShips.Where(s => s != null).Select(s => s!).ToArray();

    /// <summary>Shots that reach every ship of the wave until it is gone, each as a projectile delivers it.</summary>
    public void DestroyWave()
    {
        foreach (SceneObject ship in Ships)
        {
            enemyShipHealth health = ship.GetComponentInChildren<enemyShipHealth>()!;
            health.Owner.SendMessage("gotHit", health.health + 1f);
        }
        World.Step(2);
    }

    /// <summary>A hit on the gunner station as an enemy shot lands it.</summary>
    public void HitStation(float a_Amount)
    {
        Room.Owner.SendMessage("gotHit", a_Amount);
        World.Step(1);
    }
}

/// <summary>What the dialogue box shows, its laid-out line breaks read as spaces.</summary>
internal static class Typed
{
    public static string Text() =>
        System.Text.RegularExpressions.Regex.Replace(Quandrel.Game.Story.npcDialogue.dialogue?.text?.Value ?? "", @"\s+", " ").Trim();
}
