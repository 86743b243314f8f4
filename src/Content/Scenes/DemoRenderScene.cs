/*
 * Builds a showcase for rendering, particles, lines, text, sound and interface in a single scene.
 * Build lays out the world and puts the listener, the DemoCameraRig and a click sound on the
 * camera, then hands that sound to BuildInterface, whose button plays it and whose slider sets its
 * volume. Element makes the bare interface nodes. Once the scene runs, DemoCameraRig reads the
 * input each frame and turns and moves the camera.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>
/// "demo-render": lit cubes and spheres standing in blue fog on a green ground, a burst of orange sparks,
/// and an interface panel with a title, a button and a slider.
/// </summary>
public static class DemoRenderScene
{
    public const string Name = "demo-render";

    public static readonly Color FogColor = new(0.55f, 0.65f, 0.8f);
    public static readonly Color GroundColor = new(0.25f, 0.55f, 0.25f);
    public static readonly Color CubeColor = new(0.9f, 0.35f, 0.2f);
    public static readonly Color SphereColor = new(0.25f, 0.45f, 0.95f);

    public static void Build(Scene scene)
    {
        new Lighting(new Color(0.45f, 0.5f, 0.6f), new Color(0.3f, 0.32f, 0.35f), new Color(0.15f, 0.14f, 0.12f),
            new Vector3(50f, -30f, 0f), new Color(1f, 0.96f, 0.88f), 1.1f) { Fog = FogColor, FogStart = 8f, FogEnd = 45f }.Apply();

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 4f, -12f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, 4f));
        Camera camera = cameraObject.AddComponent<Camera>();
        // The background equals the fog colour, so distant shapes fade into it instead of standing
        // out as tinted outlines.
        camera.BackgroundColor = FogColor;
        camera.FarClipPlane = 200f;

        var lamp = new SceneObject("Lamp");
        lamp.Transform.Position = new Vector3(-3f, 2.5f, 1f);
        Light lampLight = lamp.AddComponent<Light>();
        lampLight.Type = LightType.Point;
        lampLight.Color = new Color(1f, 0.7f, 0.3f);
        lampLight.Intensity = 2f;
        lampLight.Range = 8f;

        var groundMaterial = SceneBlocks.Lit(GroundColor, "Ground");
        SceneObject ground = Primitives.Create(PrimitiveType.Plane, "Ground", groundMaterial);
        ground.Transform.LocalScale = new Vector3(10f, 1f, 10f);

        var cubeMaterial = SceneBlocks.Lit(CubeColor, "Cube");
        var sphereMaterial = SceneBlocks.Lit(SphereColor, "Sphere");
        for (int row = 0; row < 6; row++)
        {
            for (int col = -3; col <= 3; col++)
            {
                // Makes a chequerboard of cubes and spheres. In C# the remainder of a negative odd
                // number is -1, so the test must compare with 0: row 0, col -3 gives -1 and a
                // sphere, row 1, col -3 gives 0 and a cube.
                bool cube = (row + col) % 2 == 0;
                SceneObject o = Primitives.Create(cube ? PrimitiveType.Cube : PrimitiveType.Sphere, cube ? "Cube" : "Sphere",
                    cube ? cubeMaterial : sphereMaterial);
                // Each height is half the scale set on the next line, 0.75 for 1.5 and 1 for 2, so
                // the shapes rest on the ground.
                o.Transform.Position = new Vector3(col * 2.5f, cube ? 0.75f : 1f, row * 5f);
                o.Transform.LocalScale = Vector3.One * (cube ? 1.5f : 2f);
                if (cube)
                {
                    o.Transform.EulerAngles = new Vector3(0f, 20f * col, 0f);
                }
            }
        }

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(3f, 1.5f, 0f);
        // Turns the object's forward axis straight up, so that the sparks spray upwards.
        sparks.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        ParticleSystem ps = sparks.AddComponent<ParticleSystem>();
        ps.StartColor = new Color(1f, 0.6f, 0.15f);
        ps.StartSize = 0.35f;
        ps.StartSpeed = 4f;
        ps.StartSpeedSpread = 0.6f;
        ps.StartLifetime = 1.6f;
        ps.GravityModifier = 0.4f;
        ps.ShapeAngle = 40f;
        ps.EmissionRate = 30f;
        ps.Duration = 2f;
        // The burst of 80 at time 0 comes on top of the steady rate, which gives 30 * 2 = 60 over
        // the duration.
        ps.Bursts.Add(new ParticleBurst(0f, 80));

        SceneBlocks.Sign("QUANDREL", new Vector3(0f, 5f, 14f), 20f, new Color(1f, 0.9f, 0.5f));

        var beam = new SceneObject("Beam");
        LineRenderer line = beam.AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(-9f, 0.2f, 3f), new Vector3(-7f, 3f, 6f), new Vector3(-3f, 3.5f, 9f) });
        line.StartWidth = 0.15f;
        line.EndWidth = 0.05f;
        line.StartColor = new Color(0.4f, 1f, 1f);
        line.EndColor = new Color(1f, 0.3f, 1f);

        cameraObject.AddComponent<AudioListener>();
        cameraObject.AddComponent<DemoCameraRig>();
        AudioSource click = cameraObject.AddComponent<AudioSource>();
        // Keeps the sound quiet at scene start; the button's call is what plays it.
        click.PlayOnAwake = false;
        click.Clip = AudioClip.Join("click", AudioClip.Tone("click-a", 660f, 0.06f, 0.4f, Waveform.Triangle),
            AudioClip.Tone("click-b", 990f, 0.09f, 0.35f, Waveform.Triangle));

        BuildInterface(click);
    }

    public static readonly Color PanelColor = new(0.08f, 0.1f, 0.16f, 0.85f);
    public static readonly Color ButtonColor = new(0.95f, 0.75f, 0.2f);
    public static readonly Color SliderFillColor = new(0.3f, 0.85f, 0.5f);

    /// <summary>
    /// Needs the finished AudioSource, since the button and slider are bound to it by member name.
    /// The compiler does not check those strings, so renaming a member of AudioSource means
    /// changing them here too.
    /// </summary>
    private static void BuildInterface(AudioSource click)
    {
        var canvasObject = new SceneObject("Canvas");
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 0;
        CanvasScaler scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280f, 720f);
        scaler.MatchWidthOrHeight = 0.5f;

        SceneObject panel = Element("Panel", canvasObject);
        panel.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(420f, 250f));
        panel.AddComponent<Image>().Color = PanelColor;

        SceneObject title = Element("Title", panel);
        title.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(380f, 70f));
        Text titleText = title.AddComponent<Text>();
        titleText.Value = "Render demo\n<color=#9fd4ff>Lit shapes in fog</color>";
        titleText.FontSize = 26;
        titleText.Alignment = TextAnchor.UpperCenter;
        // Takes the text out of pointer hits, as for the button's label below, where the pointer
        // then finds the button's image.
        titleText.RaycastTarget = false;

        SceneObject buttonObject = Element("Button", panel);
        buttonObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(220f, 54f), new Vector2(0.5f, 0.5f));
        Image buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Color = ButtonColor;
        Button button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        button.OnClick.AddCall(click, "Play");
        SceneObject label = Element("Label", buttonObject);
        label.GetComponent<RectTransform>()!.Stretch();
        Text labelText = label.AddComponent<Text>();
        labelText.Value = "Play sound";
        labelText.FontSize = 24;
        labelText.Color = new Color(0.1f, 0.08f, 0.05f);
        labelText.Alignment = TextAnchor.MiddleCenter;
        labelText.RaycastTarget = false;

        SceneObject sliderObject = Element("Slider", panel);
        sliderObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(300f, 24f), new Vector2(0.5f, 0.5f));
        sliderObject.AddComponent<Image>().Color = new Color(0.25f, 0.27f, 0.32f);
        SceneObject fillArea = Element("Fill Area", sliderObject);
        fillArea.GetComponent<RectTransform>()!.Stretch();
        SceneObject fill = Element("Fill", fillArea);
        fill.GetComponent<RectTransform>()!.Stretch();
        fill.AddComponent<Image>().Color = SliderFillColor;
        SceneObject handle = Element("Handle", fillArea);
        RectTransform handleRect = handle.GetComponent<RectTransform>()!;
        // The handle gets a size but no Place or Stretch, unlike the other elements; its rectangle
        // is handed to the slider below.
        handleRect.SizeDelta = new Vector2(20f, 12f);
        Image handleImage = handle.AddComponent<Image>();
        handleImage.Color = Color.White;
        Slider slider = sliderObject.AddComponent<Slider>();
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.HandleRect = handleRect;
        slider.TargetGraphic = handleImage;
        slider.Value = 0.6f;
        // "set_Volume" is the compiled name of the Volume property's setter, which receives the
        // slider's new value.
        slider.OnValueChanged.AddDynamicCall(click, "set_Volume");
        // The slider's value was set before the call was added, so that change did not reach the
        // sound. Setting the volume here makes both start at 0.6; keep the two numbers equal.
        click.Volume = 0.6f;

        var events = new SceneObject("EventSystem");
        EventSystem es = events.AddComponent<EventSystem>();
        // Gives keyboard and gamepad users a selected element to start from.
        es.FirstSelectedGameObject = buttonObject;
    }

    /// <summary>
    /// Adds the RectTransform itself, which is what lets BuildInterface use GetComponent with a
    /// null-forgiving mark.
    /// </summary>
    private static SceneObject Element(string name, SceneObject parent)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>();
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }
}

/// <summary>Turns the demo's camera around the scene with the look controls and moves it with the move controls.</summary>
public sealed class DemoCameraRig : Component
{
    public float TurnSpeed = 60f;
    public float MoveSpeed = 6f;

    /// <summary>
    /// Yaw and pitch, in degrees, are the rig's own record of the view. Update rebuilds the
    /// rotation from them with zero roll, so a rotation set elsewhere after Start is overwritten.
    /// </summary>
    private float yaw;
    private float pitch;

    protected override void Start()
    {
        Vector3 e = Transform.EulerAngles;
        yaw = e.Y;
        // Angles may be reported from 0 to 360, while the clamp in Update works around zero. A
        // camera tilted up by 10 degrees can read 350, which becomes -10 here; left as 350 it
        // would jump to 60 at the first look.
        pitch = e.X > 180f ? e.X - 360f : e.X;
    }

    protected override void Update()
    {
        if (!InputMap.IsReady)
        {
            return;
        }
        InputPlayer p = InputMap.GetPlayer(0);
        // With a mouse, turning needs the right button held, so the pointer can reach the panel
        // without swinging the view; a joystick turns it at once.
        bool looking = Input.GetMouseButton(1) || InputMap.LastActiveControllerType == ControllerType.Joystick;
        if (looking)
        {
            yaw += p.GetAxis(InputActions.LookHorizontal) * TurnSpeed * Time.DeltaTime * 4f;
            // At full axis the view turns 60 * 4 = 240 degrees a second. Subtracting makes a
            // positive look axis tilt the view up, since positive pitch looks down. The limit of
            // 60 also keeps the forward axis away from vertical, which the flattening below relies
            // on.
            pitch = Mathf.Clamp(pitch - p.GetAxis(InputActions.LookVertical) * TurnSpeed * Time.DeltaTime * 4f, -60f, 60f);
        }
        Transform.Rotation = Quat.Euler(pitch, yaw, 0f);
        // Dropping Y keeps movement level, and normalizing restores full speed: at 60 degrees of
        // pitch the flat part is just 0.5 long.
        Vector3 flatForward = Vec.Normalized(new Vector3(Transform.Forward.X, 0f, Transform.Forward.Z));
        Vector3 move = Transform.Right * p.GetAxis(InputActions.MoveHorizontal) + flatForward * p.GetAxis(InputActions.MoveVertical);
        Transform.Position += move * MoveSpeed * Time.DeltaTime;
    }
}
