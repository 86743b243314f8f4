using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;

namespace Quandrel.Content;

/// <summary>
/// The Klone Spider from primitives: a broad armoured body on four jointed legs, the glass tank with
/// its orb on its back, two gun turrets at its front, and the canisters of stolen time that guard it in
/// its last stage, each on its own pillar.
/// </summary>
public static class KloneSpiderTemplate
{
    public const string Name = "Klone Spider";

    public static readonly Color HullColor = new(0.45f, 0.3f, 0.55f);
    public static readonly Color LegColor = new(0.3f, 0.3f, 0.36f);
    public static readonly Color GlassColor = new(0.6f, 0.9f, 1f, 0.35f);
    public static readonly Color CanisterColor = new(0.95f, 0.8f, 0.3f);

    /// <summary>The spider at <paramref name="a_At"/> with its canisters at <paramref name="a_Canisters"/>; it starts its fight when it starts.</summary>
    public static kloneSpiderBoss Build(Vector3 a_At, Vector3[] a_Canisters)
    {
        var root = new SceneObject(Name);
        root.Transform.Position = a_At;
        root.AddComponent<AudioSource>().PlayOnAwake = false;
        CharacterController cc = root.AddComponent<CharacterController>();
        cc.Radius = 3f;
        cc.Height = 6f;
        cc.Center = new Vector3(0f, 3f, 0f);
        SceneObject body = BossKit.Joint(root, "Body", new Vector3(0f, 3.5f, 0f));
        var spider = root.AddComponent<kloneSpiderBoss>();
        spider.yChild = body.Transform;
        BossKit.Part(body, "Hull", PrimitiveType.Sphere, Vector3.Zero, new Vector3(5f, 2.2f, 6f), HullColor);

        SceneObject tank = BossKit.Part(body, "Glass Tank", PrimitiveType.Sphere, new Vector3(0f, 1.8f, 0.8f), new Vector3(2.6f), Color.White);
        tank.GetComponent<Renderer>()!.SharedMaterial = SceneBlocks.SeeThrough(GlassColor);
        tank.AddComponent<SphereCollider>().Radius = 0.5f;
        tank.AddComponent<kloneSpiderTank>().bossScript = spider;
        BossKit.Part(tank, "Orb", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.35f), LevelKit.OrbColor, a_Glow: true);
        spider.tank = tank;

        var legs = new List<kloneSpiderBoss.breakableLimb>();
        for (int i = 0; i < 4; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f, z = i < 2 ? -1.8f : 1.8f;
            SceneObject leg = BossKit.Joint(body, "Leg " + (i + 1), new Vector3(side * 2.4f, 0f, z));
            BossKit.Part(leg, "Thigh", PrimitiveType.Cube, new Vector3(side * 1.2f, 0.6f, 0f), new Vector3(2.6f, 0.5f, 0.5f), LegColor).Transform.LocalEulerAngles = new Vector3(0f, 0f, side * 25f);
            SceneObject shin = BossKit.Part(leg, "Shin", PrimitiveType.Cube, new Vector3(side * 2.5f, -1.6f, 0f), new Vector3(0.45f, 3.6f, 0.45f), LegColor);
            shin.AddComponent<BoxCollider>();
            kloneSpiderLimb hit = shin.AddComponent<kloneSpiderLimb>();
            hit.bossScript = spider;
            hit.limbType = kloneSpiderLimb.limbTypes.leg;
            hit.limbNum = i;
            legs.Add(new kloneSpiderBoss.breakableLimb { limb = leg });
        }
        spider.breakableLimbs = legs.ToArray();

        var turrets = new List<kloneSpiderBoss.turret>();
        for (int i = 0; i < 2; i++)
        {
            SceneObject gun = BossKit.Joint(body, "Turret " + (i + 1), new Vector3(i == 0 ? -1.4f : 1.4f, -0.4f, -3f));
            SceneObject barrel = BossKit.Part(gun, "Gun", PrimitiveType.Cube, new Vector3(0f, 0f, -0.6f), new Vector3(0.5f, 0.5f, 1.4f), LegColor);
            barrel.AddComponent<BoxCollider>();
            kloneSpiderLimb hit = barrel.AddComponent<kloneSpiderLimb>();
            hit.bossScript = spider;
            hit.limbType = kloneSpiderLimb.limbTypes.turret;
            hit.limbNum = i;
            SceneObject muzzle = BossKit.Joint(gun, "Muzzle", new Vector3(0f, 0f, -1.6f));
            muzzle.Transform.LocalRotation = Quat.Euler(0f, 180f, 0f);
            turrets.Add(new kloneSpiderBoss.turret { turretTransform = gun.Transform, bulletPos = muzzle.Transform });
        }
        spider.turrets = turrets.ToArray();

        var canisters = new List<drKloneCanister>();
        foreach (Vector3 at in a_Canisters)
        {
            SceneBlocks.Box("Canister Pillar", at - new Vector3(0f, 1.5f, 0f), new Vector3(1.2f, 3f, 1.2f), LegColor, "Wall");
            SceneObject c = SceneBlocks.Box("Canister", at + new Vector3(0f, 0.9f, 0f), new Vector3(0.9f, 1.8f, 0.9f), CanisterColor);
            c.AddComponent<enemyFlash>();
            drKloneCanister canister = c.AddComponent<drKloneCanister>();
            canister.bossScript = spider;
            canister.explosionParticle = Effects.Explosion();
            canisters.Add(canister);
        }
        spider.canisters = canisters.ToArray();
        spider.bullet = TurretTemplate.Bolt();
        spider.animator = BossKit.Poses(root, "Spider Poses",
            rest => rest.Pose("Body").Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.5f, new Vector3(0f, 0.15f, 0f)).Key(1f, Vector3.Zero),
            ("walking", 0.6f, s => s.Pose("Body").Offset = BossKit.Swing(new Vector3(0f, 0.35f, 0f), 0.5f)),
            ("shooting", 0.3f, s => s.Pose("Body").Rotation = BossKit.Swing(new Vector3(-4f, 0f, 0f), 0.3f)),
            ("jumping", 0.5f, s => s.Pose("Body").Offset = BossKit.Swing(new Vector3(0f, -1f, 0f), 0.9f)),
            ("died", 2f, s => s.Pose("Body").Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, new Vector3(10f, 0f, 18f))));
        spider.hurtSound = AudioClip.Tone("spider hurt", 260f, 0.2f, 0.35f, Waveform.Square, endHz: 160f);
        spider.gunAttackSound = AudioClip.Tone("spider guns", 500f, 0.3f, 0.3f, Waveform.Square, endHz: 900f);
        spider.jumpSound = AudioClip.Tone("spider leap", 160f, 0.5f, 0.4f, Waveform.Sawtooth, endHz: 420f);
        spider.landSound = AudioClip.Noise("spider land", 0.6f, 0.6f);
        spider.deathSound = AudioClip.Noise("spider break", 1.2f, 0.6f, 0.005f, 0.9f);
        return spider;
    }
}
