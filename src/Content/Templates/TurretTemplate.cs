using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;

namespace Quandrel.Content;

/// <summary>
/// The enemy turret from primitives: a squat base, a head on top that turns to the player and a
/// barrel whose red glow shows where it aims; its shots are glowing bolts.
/// </summary>
public static class TurretTemplate
{
    public const string Name = "Enemy Turret";
    public const string HeadName = "Turret Head";

    public static readonly Color MetalColor = new(0.36f, 0.38f, 0.44f);
    public static readonly Color GlowColor = new(1f, 0.3f, 0.2f);

    /// <summary>A turret standing at <paramref name="a_At"/>.</summary>
    public static enemyTurret Build(Vector3 a_At)
    {
        var root = new SceneObject(Name) { Tag = "Enemy" };
        root.Transform.Position = a_At;
        root.AddComponent<AudioSource>().PlayOnAwake = false;
        BossKit.Part(root, "Base", PrimitiveType.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(1.4f, 0.5f, 1.4f), MetalColor, root);
        SceneObject head = BossKit.Joint(root, HeadName, new Vector3(0f, 1.5f, 0f));
        BossKit.Part(head, "Dome", PrimitiveType.Sphere, Vector3.Zero, new Vector3(1.2f, 0.9f, 1.2f), MetalColor, root);
        // The head faces its target with its back: the barrel points along local -Z.
        BossKit.Part(head, "Barrel", PrimitiveType.Cube, new Vector3(0f, 0f, -0.9f), new Vector3(0.25f, 0.25f, 1f), MetalColor);
        BossKit.Part(head, "Lens", PrimitiveType.Sphere, new Vector3(0f, 0.2f, -0.55f), new Vector3(0.3f), GlowColor, a_Glow: true);
        SceneObject muzzle = BossKit.Joint(head, "Muzzle", new Vector3(0f, 0f, -1.6f));
        muzzle.Transform.LocalRotation = Quat.Euler(0f, 180f, 0f);
        enemyTurret turret = root.AddComponent<enemyTurret>();
        turret.turretRotate = head.Transform;
        turret.bulletPos = muzzle.Transform;
        turret.bullet = Bolt();
        turret.shootSound = AudioClip.Tone("turret shot", 900f, 0.08f, 0.25f, Waveform.Square, endHz: 400f);
        turret.startAttackSound = AudioClip.Tone("turret wake", 300f, 0.4f, 0.3f, Waveform.Square, endHz: 700f);
        turret.explosionParticle = Effects.Explosion();
        return turret;
    }

    /// <summary>A glowing bolt that flies straight and hurts the player it meets.</summary>
    public static SceneObject Bolt() => BossKit.Shot("Turret Bolt", GlowColor, 0.3f, 0.1f, 3f);
}
