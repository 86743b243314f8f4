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
    public static readonly Color CrackedColor = new(0.75f, 0.92f, 1f, 0.45f);
    public static readonly Color SplinterColor = new(0.95f, 0.85f, 0.9f, 0.6f);
    public static readonly Color CrackColor = new(1f, 1f, 1f);
    public static readonly Color ArmourColor = new(0.55f, 0.5f, 0.6f);
    public static readonly Color WeakColor = new(1f, 0.35f, 0.2f);
    public static readonly Color JetColor = new(0.4f, 0.7f, 1f);
    public static readonly Color BeamColor = new(1f, 0.25f, 0.55f);

    /// <summary>How far from the tank's centre a blast still cracks it, in metres.</summary>
    public const float TankReach = 3f;

    /// <summary>The normal beams slant down by this much from the face, so that they meet the floor.</summary>
    public const float BeamSlant = 14f;

    public const float BeamLength = 60f;

    public const string CanisterGlowName = "Canister Glow";

    /// <summary>How far below the body the guns hang: their shots leave about 0.6 m over the floor.</summary>
    private const float GunDrop = -2.9f;

    private const int IgnoreRaycast = 2;

    /// <summary>The spider at <paramref name="a_At"/> with its canisters at <paramref name="a_Canisters"/>; it starts its fight when it starts.</summary>
    public static kloneSpiderBoss Build(Vector3 a_At, Vector3[] a_Canisters)
    {
        var root = new SceneObject(Name);
        root.Transform.Position = a_At;
        // Its walking shape is wider than its body: shots pass it and meet the legs, guns and tank.
        root.Layer = IgnoreRaycast;
        root.AddComponent<AudioSource>().PlayOnAwake = false;
        CharacterController cc = root.AddComponent<CharacterController>();
        cc.Radius = 3f;
        cc.Height = 6f;
        cc.Center = new Vector3(0f, 3f, 0f);
        SceneObject body = BossKit.Joint(root, "Body", new Vector3(0f, 3.5f, 0f));
        var spider = root.AddComponent<kloneSpiderBoss>();
        spider.yChild = body.Transform;
        BossKit.Part(body, "Hull", PrimitiveType.Sphere, Vector3.Zero, new Vector3(5f, 2.2f, 6f), HullColor);

        spider.tank = Tank(body, spider);

        var legs = new List<kloneSpiderBoss.breakableLimb>();
        for (int i = 0; i < 4; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f, z = i < 2 ? -1.8f : 1.8f;
            SceneObject leg = BossKit.Joint(body, "Leg " + (i + 1), new Vector3(side * 2.4f, 0f, z));
            BossKit.Part(leg, "Thigh", PrimitiveType.Cube, new Vector3(side * 1.2f, 0.6f, 0f), new Vector3(2.6f, 0.5f, 0.5f), LegColor).Transform.LocalEulerAngles = new Vector3(0f, 0f, side * 25f);
            SceneObject shin = BossKit.Part(leg, "Shin", PrimitiveType.Cube, new Vector3(side * 2.5f, -1.6f, 0f), new Vector3(0.45f, 3.6f, 0.45f), LegColor);
            Hits(shin, spider, kloneSpiderLimb.limbTypes.leg, i);
            legs.Add(new kloneSpiderBoss.breakableLimb
            {
                limb = leg,
                shield = BossKit.Part(leg, "Knee Armour", PrimitiveType.Cube, new Vector3(side * 2.5f, -0.9f, 0f), new Vector3(0.8f, 1.4f, 0.8f), ArmourColor),
                enemyTarget = Mark(leg, "Knee Mark", new Vector3(side * 2.5f, -0.9f, 0f)),
                // The jet and its exhaust sit in the hip, so that they stay when the leg falls away.
                jet = Jet(body, "Hip Jet " + (i + 1), new Vector3(side * 2.2f, -0.6f, z)),
            });
        }
        spider.breakableLimbs = legs.ToArray();

        var turrets = new List<kloneSpiderBoss.turret>();
        for (int i = 0; i < 2; i++)
        {
            // The guns hang low under the face on arms, level with a player's chest when they fire.
            SceneObject gun = BossKit.Joint(body, "Turret " + (i + 1), new Vector3(i == 0 ? -1.4f : 1.4f, GunDrop, -3f));
            BossKit.Part(gun, "Gun Arm", PrimitiveType.Cube, new Vector3(0f, -GunDrop / 2f, 0.3f), new Vector3(0.3f, -GunDrop, 0.3f), LegColor);
            SceneObject barrel = BossKit.Part(gun, "Gun", PrimitiveType.Cube, new Vector3(0f, 0f, -0.6f), new Vector3(0.5f, 0.5f, 1.4f), LegColor);
            Hits(barrel, spider, kloneSpiderLimb.limbTypes.turret, i);
            SceneObject muzzle = BossKit.Joint(gun, "Muzzle", new Vector3(0f, 0f, -1.6f));
            muzzle.Transform.LocalRotation = Quat.Euler(0f, 180f, 0f);
            turrets.Add(new kloneSpiderBoss.turret
            {
                turretTransform = gun.Transform,
                bulletPos = muzzle.Transform,
                shield = BossKit.Part(gun, "Gun Armour", PrimitiveType.Cube, new Vector3(0f, 0.35f, -0.5f), new Vector3(0.75f, 0.25f, 1.2f), ArmourColor),
                enemyTarget = Mark(gun, "Gun Mark", new Vector3(0f, 0f, -1.2f)),
            });
        }
        spider.turrets = turrets.ToArray();
        Beams(body, spider);

        var canisters = new List<drKloneCanister>();
        foreach (Vector3 at in a_Canisters)
        {
            SceneBlocks.Box("Canister Pillar", at - new Vector3(0f, 1.5f, 0f), new Vector3(1.2f, 3f, 1.2f), LegColor, "Wall");
            SceneObject c = SceneBlocks.Box("Canister", at + new Vector3(0f, 0.9f, 0f), new Vector3(0.9f, 1.8f, 0.9f), CanisterColor);
            c.AddComponent<enemyFlash>();
            drKloneCanister canister = c.AddComponent<drKloneCanister>();
            canister.bossScript = spider;
            canister.explosionParticle = Effects.Explosion();
            // Lit when the spider takes off and the canisters become its life.
            SceneObject lit = BossKit.Joint(c, CanisterGlowName, Vector3.Zero);
            Light light = lit.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = CanisterColor;
            light.Range = 6f;
            light.Intensity = 2f;
            lit.SetActive(false);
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
        spider.seeSound = AudioClip.Tone("spider sees", 620f, 0.15f, 0.2f, Waveform.Square, endHz: 740f);
        spider.beamSound = AudioClip.Tone("spider beam", 95f, 1f, 0.25f, Waveform.Sawtooth);
        var steps = new SceneObject("Spider Steps");
        steps.Transform.SetParent(root.Transform, false);
        AudioSource walk = steps.AddComponent<AudioSource>();
        walk.Clip = AudioClip.Noise("spider steps", 0.5f, 0.25f, 0.01f, 0.2f);
        walk.Loop = true;
        walk.PlayOnAwake = false;
        spider.walkAudio = walk;
        return spider;
    }

    /// <summary>
    /// The glass tank on the spider's back with the Quandrel orb in it: three looks, clear, cracked and
    /// splintering, the cracks adding up hit by hit. A blast anywhere near it counts, so its catch
    /// volume is wider than the glass and out of the way of shots.
    /// </summary>
    private static SceneObject Tank(SceneObject a_Body, kloneSpiderBoss a_Spider)
    {
        SceneObject tank = BossKit.Joint(a_Body, "Glass Tank", new Vector3(0f, 1.8f, 0.8f));
        tank.Tag = "Enemy";
        tank.Layer = IgnoreRaycast;
        SphereCollider reach = tank.AddComponent<SphereCollider>();
        reach.Radius = TankReach;
        reach.IsTrigger = true;
        tank.AddComponent<kloneSpiderTank>().bossScript = a_Spider;
        BossKit.Part(tank, "Orb", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.6f), LevelKit.OrbColor, a_Glow: true);
        Light glow = tank.AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = LevelKit.OrbColor;
        glow.Range = 6f;
        var looks = new List<kloneSpiderBoss.tankState>();
        (string Name, Color Glass, int Cracks)[] states = [("Tank Glass", GlassColor, 0), ("Tank Cracked", CrackedColor, 3), ("Tank Splintering", SplinterColor, 4)];
        for (int i = 0; i < states.Length; i++)
        {
            SceneObject look = BossKit.Part(tank, states[i].Name, PrimitiveType.Sphere, Vector3.Zero, new Vector3(2.6f), Color.White);
            look.GetComponent<Renderer>()!.SharedMaterial = SceneBlocks.SeeThrough(states[i].Glass);
            look.GetComponent<MeshRenderer>()!.Enabled = i == 0;
            SceneObject? cracks = null;
            if (states[i].Cracks > 0)
            {
                cracks = BossKit.Joint(tank, states[i].Name + " Cracks", Vector3.Zero);
                for (int c = 0; c < states[i].Cracks; c++)
                {
                    float a = (c * 83f + i * 40f) * Mathf.Deg2Rad;
                    BossKit.Part(cracks, "Crack", PrimitiveType.Cube, new Vector3(MathF.Sin(a) * 1.25f, 0.2f * c - 0.3f, MathF.Cos(a) * 1.25f),
                        new Vector3(0.06f, 1.4f, 0.06f), CrackColor, a_Glow: true).Transform.LocalEulerAngles = new Vector3(20f * c, a * Mathf.Rad2Deg, 35f);
                }
                cracks.SetActive(false);
            }
            looks.Add(new kloneSpiderBoss.tankState { tankMesh = look.GetComponent<MeshRenderer>(), activate = cracks, healthPoint = 3 - i });
        }
        a_Spider.tankStates = looks.ToArray();
        return tank;
    }

    /// <summary>A leg's or gun's hit box: shots and blasts on it go to the spider.</summary>
    private static void Hits(SceneObject a_Part, kloneSpiderBoss a_Spider, kloneSpiderLimb.limbTypes a_Type, int a_Num)
    {
        a_Part.AddComponent<BoxCollider>();
        a_Part.Tag = "Enemy";
        kloneSpiderLimb hit = a_Part.AddComponent<kloneSpiderLimb>();
        hit.bossScript = a_Spider;
        hit.limbType = a_Type;
        hit.limbNum = a_Num;
    }

    /// <summary>The glowing weak spot on a leg or gun, shown once its armour is off.</summary>
    private static SceneObject Mark(SceneObject a_Parent, string a_Name, Vector3 a_At)
    {
        SceneObject mark = BossKit.Part(a_Parent, a_Name, PrimitiveType.Sphere, a_At, new Vector3(0.7f), WeakColor, a_Glow: true);
        mark.SetActive(false);
        return mark;
    }

    /// <summary>A jet in a hip that fires up when the leg under it breaks: the spider flies on them at the end.</summary>
    private static SceneObject Jet(SceneObject a_Body, string a_Name, Vector3 a_At)
    {
        SceneObject jet = BossKit.Part(a_Body, a_Name, PrimitiveType.Cylinder, a_At, new Vector3(0.7f, 0.4f, 0.7f), JetColor, a_Glow: true);
        ParticleSystem flame = jet.AddComponent<ParticleSystem>();
        flame.Loop = true;
        flame.StartColor = JetColor;
        flame.StartSize = 0.35f;
        flame.StartSpeed = 5f;
        flame.StartLifetime = 0.4f;
        flame.EmissionRate = 30f;
        flame.ShapeAngle = 10f;
        flame.MaxParticles = 40;
        jet.SetActive(false);
        return jet;
    }

    /// <summary>
    /// The last stage's weapons under the spider's face: two beams slanting down to the floor, the fan
    /// beam straight ahead (the body tips it down), and the glow that charges before them. Each beam
    /// hurts the player it touches.
    /// </summary>
    private static void Beams(SceneObject a_Body, kloneSpiderBoss a_Spider)
    {
        SceneObject Beam(string a_Name, Vector3 a_At, Vector3 a_Angles, Vector3 a_Size)
        {
            SceneObject pivot = BossKit.Joint(a_Body, a_Name, a_At);
            pivot.Transform.LocalEulerAngles = a_Angles;
            SceneObject ray = BossKit.Part(pivot, a_Name + " Ray", PrimitiveType.Cube, new Vector3(0f, 0f, -a_Size.Z / 2f), a_Size, BeamColor, a_Glow: true);
            ray.GetComponent<enemyFlash>()!.Enabled = false;
            BoxCollider c = ray.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            ray.Layer = IgnoreRaycast;
            enemyBite burn = ray.AddComponent<enemyBite>();
            burn.playerOnly = true;
            burn.damage = 1f;
            burn.canUseDelay = 0f;
            pivot.SetActive(false);
            return pivot;
        }
        a_Spider.normalBeams =
        [
            Beam("Beam Left", new Vector3(-0.8f, -0.6f, -2.8f), new Vector3(-BeamSlant, 0f, 0f), new Vector3(0.35f, 0.35f, BeamLength)),
            Beam("Beam Right", new Vector3(0.8f, -0.6f, -2.8f), new Vector3(-BeamSlant, 0f, 0f), new Vector3(0.35f, 0.35f, BeamLength)),
        ];
        a_Spider.fanBeam = Beam("Fan Beam", new Vector3(0f, -0.4f, -2.8f), Vector3.Zero, new Vector3(9f, 0.25f, BeamLength));
        SceneObject charge = BossKit.Joint(a_Body, "Beam Charge", new Vector3(0f, -0.5f, -3f));
        ParticleSystem glow = charge.AddComponent<ParticleSystem>();
        glow.PlayOnAwake = false;
        glow.Loop = true;
        glow.StartColor = BeamColor;
        glow.StartSize = 0.3f;
        glow.StartSpeed = 1.5f;
        glow.StartLifetime = 0.5f;
        glow.EmissionRate = 60f;
        glow.Shape = ParticleShape.Sphere;
        glow.MaxParticles = 60;
        a_Spider.chargeParticle = glow;
    }
}
