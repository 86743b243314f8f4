using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.World;

namespace Quandrel.Content;

/// <summary>
/// What every boss and its arena is built from: the boss bar, body parts that flash, dissolve and pass
/// their hits on to the boss, pose states switched by the boss's own bools, the arena's alarm light
/// and its dust.
/// </summary>
public static class BossKit
{
    public const string BarName = "Boss Bar";
    public const string FillName = "Bar Fill";
    public const string TitleName = "Boss Title";

    public static readonly Color BarColor = new(0.92f, 0.22f, 0.28f);
    public static readonly Color BarFrameColor = new(0.08f, 0.06f, 0.1f, 0.85f);
    public static readonly Color AlarmColor = new(1f, 0.2f, 0.12f);

    /// <summary>
    /// The boss bar: a frame at the top of the screen with the filling (180 wide when full) growing from
    /// its left end, and the boss's title typed above it.
    /// </summary>
    public static SceneObject BarTemplate() => Templates.Create(BarName, o =>
    {
        o.AddComponent<RectTransform>();
        o.AddComponent<Canvas>().SortingOrder = 40;
        CanvasScaler scaler = o.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280f, 720f);
        scaler.MatchWidthOrHeight = 0.5f;
        var top = new Vector2(0.5f, 1f);
        SceneObject frame = ShellUi.Element("Bar Frame", o);
        frame.GetComponent<RectTransform>()!.Place(top, new Vector2(0f, -70f), new Vector2(bossHealthbar.FULL_WIDTH + 8f, 20f), new Vector2(0.5f, 0.5f));
        frame.AddComponent<Image>().Color = BarFrameColor;
        SceneObject fill = ShellUi.Element(FillName, o);
        RectTransform rect = fill.GetComponent<RectTransform>()!;
        rect.Place(top, new Vector2(-bossHealthbar.FULL_WIDTH / 2f, -70f), new Vector2(bossHealthbar.FULL_WIDTH, 12f), new Vector2(0f, 0.5f));
        Image image = fill.AddComponent<Image>();
        image.Color = BarColor;
        SceneObject titleObject = ShellUi.Element(TitleName, o);
        titleObject.GetComponent<RectTransform>()!.Place(top, new Vector2(0f, -44f), new Vector2(420f, 30f), new Vector2(0.5f, 0.5f));
        Text title = titleObject.AddComponent<Text>();
        title.FontSize = 22;
        title.Color = ShellUi.TextColor;
        title.Alignment = TextAnchor.MiddleCenter;
        title.RaycastTarget = false;
        bossHealthbar bar = o.AddComponent<bossHealthbar>();
        bar.barImage = image;
        bar.bar = rect;
        bar.bossTitle = title;
        bar.barColor = BarColor;
        bar.hurtColor = Color.White;
    });

    /// <summary>
    /// A piece of a boss's body under <paramref name="a_Parent"/>: it flashes and dissolves with the boss
    /// and, with <paramref name="a_HitsGoTo"/>, takes hits for it.
    /// </summary>
    public static SceneObject Part(SceneObject a_Parent, string a_Name, PrimitiveType a_Shape, Vector3 a_At, Vector3 a_Scale, Color a_Color,
        SceneObject? a_HitsGoTo = null, bool a_Glow = false)
    {
        Material m = a_Glow ? new Material(Shader.Find("Unlit/Color")) { Color = a_Color } : CreatureKit.Skin(a_Color);
        SceneObject part = Primitives.Create(a_Shape, a_Name, m);
        part.Transform.SetParent(a_Parent.Transform, false);
        part.Transform.LocalPosition = a_At;
        part.Transform.LocalScale = a_Scale;
        part.AddComponent<enemyFlash>();
        if (a_HitsGoTo != null)
        {
            if (a_Shape == PrimitiveType.Sphere)
            {
                part.AddComponent<SphereCollider>().Radius = 0.5f;
            }
            else
            {
                part.AddComponent<BoxCollider>();
            }
            part.Tag = "Enemy";
            part.AddComponent<relayHurt>().target = a_HitsGoTo;
        }
        return part;
    }

    /// <summary>
    /// The root of a boss that moves with a character controller: tagged "Enemy" on the creatures' layer,
    /// with its audio source and an upright capsule; its hit parts go on the part layer, which never blocks
    /// its own controller or the player.
    /// </summary>
    public static CharacterController ControlledRoot(string a_Name, Vector3 a_At, float a_Yaw, float a_Radius, float a_Height, Vector3 a_Centre, float a_Step)
    {
        CreatureKit.SetupLayers();
        var root = new SceneObject(a_Name) { Tag = "Enemy", Layer = CreatureKit.CreatureLayer };
        root.Transform.Position = a_At;
        root.Transform.EulerAngles = new Vector3(0f, a_Yaw, 0f);
        root.AddComponent<AudioSource>().PlayOnAwake = false;
        CharacterController controller = root.AddComponent<CharacterController>();
        controller.Radius = a_Radius;
        controller.Height = a_Height;
        controller.Center = a_Centre;
        controller.StepOffset = a_Step;
        return controller;
    }

    /// <summary>Makes a trigger volume hurt the player who touches it (and no enemy), every 0.75 s; rays pass it by.</summary>
    public static enemyBite HurtsPlayer(SceneObject a_Zone, float a_Damage)
    {
        a_Zone.Layer = 2;
        enemyBite bite = a_Zone.AddComponent<enemyBite>();
        bite.damage = a_Damage;
        bite.playerOnly = true;
        bite.ignoreParent = true;
        return bite;
    }

    /// <summary>A glowing shot that flies straight without gravity and hurts the player it meets.</summary>
    public static SceneObject Shot(string a_Name, Color a_Color, float a_Size, float a_Mass, float a_LifeTime, SceneObject? a_Splash = null) =>
        Templates.Create(a_Name, o =>
        {
            o.Layer = 2;
            Part(o, "Glow", PrimitiveType.Sphere, Vector3.Zero, new Vector3(a_Size), a_Color, a_Glow: true);
            SphereCollider c = o.AddComponent<SphereCollider>();
            c.Radius = a_Size / 2f;
            c.IsTrigger = true;
            Rigidbody body = o.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Mass = a_Mass;
            enemyProjectile shot = o.AddComponent<enemyProjectile>();
            shot.damage = 1f;
            shot.lifeTime = a_LifeTime;
            shot.hitPlayerParticle = a_Splash;
        });

    /// <summary>An empty joint under a parent, for a head to turn on or a muzzle to fire from.</summary>
    public static SceneObject Joint(SceneObject a_Parent, string a_Name, Vector3 a_At)
    {
        var joint = new SceneObject(a_Name);
        joint.Transform.SetParent(a_Parent.Transform, false);
        joint.Transform.LocalPosition = a_At;
        return joint;
    }

    /// <summary>
    /// A boss's animator: a looping rest pose, and for each bool a pose played while it holds and a
    /// little after, back to rest at its end.
    /// </summary>
    public static Animator Poses(SceneObject a_Root, string a_Name, Action<AnimatorState> a_Rest, params (string Bool, float Seconds, Action<AnimatorState> Pose)[] a_States)
    {
        var motion = new AnimatorController(a_Name);
        AnimatorState rest = motion.AddState("Rest", 2.4f, loop: true);
        a_Rest(rest);
        motion.DefaultState = rest;
        foreach ((string name, float seconds, Action<AnimatorState> pose) in a_States)
        {
            motion.AddParameter(name, AnimatorControllerParameterType.Bool);
            AnimatorState state = motion.AddState(name, seconds, loop: false);
            pose(state);
            motion.AddAnyStateTransition(state).When(name);
            state.AddTransition(rest).AfterExitTime();
        }
        Animator anim = a_Root.AddComponent<Animator>();
        anim.Controller = motion;
        return anim;
    }

    /// <summary>A curve from rest through <paramref name="a_Peak"/> at <paramref name="a_At"/> of the state and back.</summary>
    public static Vector3Curve Swing(Vector3 a_Peak, float a_At = 0.3f) =>
        new Vector3Curve().Key(0f, Vector3.Zero).Key(a_At, a_Peak).Key(1f, Vector3.Zero);

    /// <summary>Dust and rocks thrown up where something breaks out of the ground; off until played.</summary>
    public static SceneObject Dust(string a_Name, Color a_Color)
    {
        var o = new SceneObject(a_Name);
        ParticleSystem p = o.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Loop = true;
        p.StartColor = a_Color;
        p.StartSize = 0.45f;
        p.StartSpeed = 7f;
        p.StartSpeedSpread = 3f;
        p.StartLifetime = 1.1f;
        p.EmissionRate = 45f;
        p.ShapeAngle = 35f;
        p.ShapeRadius = 1.5f;
        p.GravityModifier = 1f;
        p.MaxParticles = 120;
        o.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        return o;
    }

    /// <summary>A red warning lamp with its light and siren: 2 s after the scene starts it flashes every 1.5 s.</summary>
    public static SceneObject AlarmLight(string a_Name, Vector3 a_At)
    {
        SceneObject lamp = SceneBlocks.Box(a_Name, a_At, new Vector3(0.5f, 0.3f, 0.5f), new Material(Shader.Find("Unlit/Color")) { Color = AlarmColor }, solid: false);
        Light light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = AlarmColor;
        light.Range = 14f;
        light.Intensity = 2.5f;
        light.Enabled = false;
        lamp.AddComponent<AudioSource>().PlayOnAwake = false;
        drKloneAlarm alarm = lamp.AddComponent<drKloneAlarm>();
        alarm.alarmSound = AudioClip.Tone("alarm", 880f, 0.6f, 0.2f, Waveform.Square, endHz: 620f);
        return lamp;
    }
}
