using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Tests.Player;

namespace Quandrel.Game.Tests.Enemies;

/// <summary>The real player on a wide floor, with creatures placed from the game's own templates.</summary>
internal sealed class CreatureWorld : IDisposable
{
    public CreatureWorld(Action<Scene>? extra = null, Vector3? playerAt = null)
    {
        Players = new PlayerWorld(scene =>
        {
            PlayerWorld.Floor(new Vector3(0f, -0.5f, 0f), new Vector3(600f, 1f, 600f), "Wide Floor");
            extra?.Invoke(scene);
        }, playerAt);
        World.LogCapture.Clear();
    }

    public PlayerWorld Players { get; }

    public Engine.Testing.HeadlessWorld World => Players.World;

    public SceneObject Player => Players.Player;

    /// <summary>A copy of a creature family at a point, started.</summary>
    public SceneObject Spawn(string family, Vector3 at, Action<SceneObject>? tune = null)
    {
        SceneObject template = CreatureTemplates.Create(family);
        if (tune != null)
        {
            // New objects made while tuning belong to the template too.
            Templates.Build(() =>
            {
                tune(template);
                return template;
            });
        }
        SceneObject c = EngineObject.Instantiate(template, at, Quaternion.Identity);
        c.Name = template.Name;
        World.Step();
        return c;
    }

    public void Dispose() => Players.Dispose();
}

/// <summary>Writes down, in order, the messages a creature's tree broadcasts to itself.</summary>
internal sealed class MessageRecorder : Component
{
    public static readonly List<string> Heard = new();

    public void healthReduced() => Heard.Add("healthReduced");

    public void enemyHurt() => Heard.Add("enemyHurt");

    public void enemyDied() => Heard.Add("enemyDied");

    public void setScaleState(bool state) => Heard.Add("setScaleState " + state);

    public void stunEnemy() => Heard.Add("stunEnemy");

    public void killedEnemy(Transform t) => Heard.Add("killedEnemy " + t.Name);
}

/// <summary>Writes down, in order, the hits and alerts an object receives.</summary>
internal sealed class HitRecorder : Component
{
    public readonly List<string> Heard = new();

    public void gotHit(float amount) => Heard.Add("gotHit " + amount);

    public void explosionHit(float amount) => Heard.Add("explosionHit " + amount);

    public void alerted() => Heard.Add("alerted");

    public void enemyAlert() => Heard.Add("enemyAlert");

    public void checkForHurtAggro(Transform t) => Heard.Add("checkForHurtAggro " + t.Name);

    public void forceSetAggroTarget(Transform t) => Heard.Add("forceSetAggroTarget " + t.Name);
}
