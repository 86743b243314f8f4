/*
 * Visual effect components that work independently and share no state with one another. Most find
 * their renderer or text when they start or are enabled, then advance a timer in Update or a
 * coroutine and write the result to a material, a text colour or a shadow object. The scene flash,
 * the dissolve-out and the blink event wait for a call from outside. Where the renderer, text or
 * list they need is missing, they leave the visuals unchanged.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.World;

/// <summary>Scrolls its renderer's main texture along u, v or both; the smart kind rests while nobody sees it.</summary>
public class MaterialAnimation2 : Component
{
    public float scrollSpeed = 0.5f;
    public bool u;
    public bool v;
    public bool smart = true;

    [NonSerialized] private Material? cachedMaterial;
    [NonSerialized] private float offset;

    protected override void Start() => cachedMaterial = GetComponent<Renderer>()?.Material;

    protected override void Update()
    {
        offset += scrollSpeed * Time.DeltaTime % 1f;
        if (cachedMaterial != null && (u || v))
        {
            // An axis that is switched off is written as 0, which replaces any offset the material
            // had there.
            cachedMaterial.MainTextureOffset = new Vector2(u ? offset : 0f, v ? offset : 0f);
        }
    }

    public void OnBecameVisible()
    {
        if (smart)
        {
            Enabled = true;
        }
    }

    /// <summary>
    /// Disabling stops Update but keeps offset, so scrolling resumes where it paused once
    /// OnBecameVisible enables the component again.
    /// </summary>
    public void OnBecameInvisible()
    {
        if (smart)
        {
            Enabled = false;
        }
    }
}

/// <summary>Gives a renderer one of several textures, drawn when enabled and again when it starts.</summary>
public class randomMaterialTexture : Component
{
    public Renderer? targetRenderer;
    public List<Texture> randomTextures = [];

    protected override void OnEnable() => pick();

    protected override void Start() => pick();

    private void pick()
    {
        int i = Rand.Range(0, randomTextures.Count);
        Renderer? r = targetRenderer ?? GetComponent<Renderer>();
        // The bounds check covers the empty list, where no index is valid; the material then keeps
        // its texture.
        if (r?.Material is { } m && i < randomTextures.Count)
        {
            m.MainTexture = randomTextures[i];
        }
    }
}

/// <summary>Cycles a UI text's colour through a list, one colour a second at speed 1; the first cycle lerps toward the first colour itself.</summary>
public class textAnimateColor : Component
{
    public List<Color> colors = [];
    public float speed = 1f;

    [NonSerialized] private int step;
    [NonSerialized] private float goTime;
    [NonSerialized] private Text? txt;
    [NonSerialized] private Color oldColor;

    protected override void Start()
    {
        txt = GetComponent<Text>();
        if (txt != null && colors.Count > 0)
        {
            txt.Color = colors[0];
            oldColor = txt.Color;
        }
    }

    protected override void Update()
    {
        if (txt == null || colors.Count == 0)
        {
            return;
        }
        goTime += Time.DeltaTime * speed;
        txt.Color = Color.Lerp(oldColor, colors[step], goTime);
        if (goTime >= 1f)
        {
            // The next leg starts from the colour on screen, which avoids a jump. With three
            // colours step runs 0, 1, 2, 0; at speed 2 a leg takes about half a second.
            oldColor = txt.Color;
            step = (step + 1) % colors.Count;
            goTime = 0f;
        }
    }
}

/// <summary>A flat blob shadow on the ground under a sprite or small object, hidden when nothing of its layer lies below.</summary>
public class SpriteShadow : Component
{
    public const string ShadowName = "SpriteShadow";

    public Material? shadowMaterial;
    public float spriteSize = 1f;
    public int raycastLayer = 1;
    public float shadowOffsetY = 0.05f;

    [NonSerialized] private SceneObject? shadow;
    [NonSerialized] private MeshRenderer? rend;

    public SceneObject? shadowObject => shadow;

    /// <summary>
    /// The shadow object is built here so that Start can give it its material and mesh, and Update
    /// can place it.
    /// </summary>
    protected override void Awake()
    {
        shadow = new SceneObject(ShadowName) { Layer = 1 };
        shadow.Transform.SetParent(Transform, false);
        shadow.Transform.LocalPosition = Vector3.Zero;
        shadow.Transform.LocalRotation = Quaternion.Identity;
        shadow.AddComponent<MeshFilter>();
        rend = shadow.AddComponent<MeshRenderer>();
    }

    protected override void Start()
    {
        if (shadow == null || rend == null)
        {
            return;
        }
        rend.SharedMaterial = shadowMaterial;
        // spriteSize and shadowMaterial are read once, so they must be set before Start. A size of
        // 1 gives corners at -0.5 and 0.5 in X and Z, a flat square facing up, which is the axis
        // Update tilts onto the ground normal.
        float h = spriteSize / 2f;
        shadow.GetComponent<MeshFilter>()!.Mesh = new Mesh("Sprite Shadow")
        {
            Vertices = [new Vector3(-h, 0f, -h), new Vector3(-h, 0f, h), new Vector3(h, 0f, h), new Vector3(h, 0f, -h)],
            Uv = [new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
    }

    protected override void Update()
    {
        if (shadow == null || rend == null)
        {
            return;
        }
        // Starts one unit above the object, so ground level with its origin is still hit, and
        // reaches 99 units below it. raycastLayer is a layer index, not a mask: 1 becomes the mask
        // 2.
        if (Physics.Raycast(Transform.Position + Vector3.UnitY, Vec.Down, out RaycastHit hit, 100f, 1 << raycastLayer))
        {
            rend.Enabled = true;
            // World position and rotation are rewritten each frame, so the parent's own turning
            // does not tilt the shadow. The small lift keeps it from sharing a plane with the
            // ground.
            shadow.Transform.Position = hit.Point + new Vector3(0f, shadowOffsetY, 0f);
            shadow.Transform.Rotation = Quat.FromToRotation(Vector3.UnitY, hit.Normal);
        }
        else
        {
            rend.Enabled = false;
            shadow.Transform.Position = new Vector3(0f, -10000f, 0f);
        }
    }
}

/// <summary>A whole-scene flash: every mesh renderer of the active scene wears one material until restored.</summary>
public class WholeSceneMaterialSwapper : Component
{
    public Material? m_FlashMaterial;
    /// <summary>
    /// The materials each renderer wore before the flash, keyed by object identity.
    /// </summary>
    public Dictionary<Renderer, Material?[]> m_RendererMaterials = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] public InputPlayer? playerC;

    protected override void Start()
    {
        if (InputMap.IsReady)
        {
            playerC = InputMap.GetPlayer(0);
        }
    }

    public void SwapToFlashMaterial()
    {
        foreach (SceneObject root in SceneManager.GetActiveScene().GetRootObjects())
        {
            foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(true))
            {
                Material?[] kept = r.SharedMaterials;
                // TryAdd keeps the first entry. A second swap before a restore would otherwise
                // save the flash material as the one to return to.
                m_RendererMaterials.TryAdd(r, kept);
                // Fills as many slots as the renderer had, so three materials become three flash
                // entries; a renderer without any still gets one.
                r.SharedMaterials = Enumerable.Repeat(m_FlashMaterial, Math.Max(1, kept.Length)).ToArray();
            }
        }
    }

    public void RestoreMaterials()
    {
        foreach ((Renderer r, Material?[] kept) in m_RendererMaterials)
        {
            // A renderer may be destroyed between swap and restore; this test leaves such entries
            // out.
            if (r)
            {
                r.SharedMaterials = kept;
            }
        }
        m_RendererMaterials.Clear();
    }

    /// <summary>
    /// Keeps the scene from staying in the flash material when this component is switched off
    /// mid-flash. With nothing saved it does nothing.
    /// </summary>
    protected override void OnDisable() => RestoreMaterials();
}

/// <summary>Dissolves its renderer in when it starts and out on "doDissolveOut", through "_DissolvePower" on every material.</summary>
public class meshDissolver : Component
{
    public const string Power = "_DissolvePower";
    public const float Solid = 0.65f;
    public const float Gone = -0.5f;
    public const float Rate = 0.5f;

    [NonSerialized] private Coroutine? running;

    protected override void Start() => doDissolveIn();

    public void doDissolveIn() => run(dissolve(Gone, Solid));

    public void doDissolveOut() => run(dissolve(Solid, Gone));

    /// <summary>
    /// Stops the previous dissolve first, since two routines would write the same property in turn.
    /// The new one begins at its own fixed start value, not at the value reached so far.
    /// </summary>
    private void run(IEnumerator a_Routine)
    {
        if (running != null)
        {
            StopCoroutine(running);
        }
        running = StartCoroutine(a_Routine);
    }

    private IEnumerator dissolve(float a_From, float a_To)
    {
        Material?[] materials = GetComponent<Renderer>()?.Materials ?? [];
        float value = a_From;
        float sign = a_To > a_From ? 1f : -1f;
        // The sign picks the comparison, so one loop serves both directions. Dissolving in covers
        // 1.15, from -0.5 to 0.65, which takes about 2.3 s at a rate of 0.5 per second.
        while (sign > 0f ? value < a_To : value > a_To)
        {
            foreach (Material? m in materials)
            {
                m?.SetFloat(Power, value);
            }
            yield return new WaitForEndOfFrame();
            value += sign * Rate * Time.DeltaTime;
        }
        running = null;
    }
}

/// <summary>Steps one material of its renderer through timed colours, and on "callEvent" through its event colours.</summary>
public class materialBlink : Component
{
    [Serializable]
    public class blinkColor
    {
        public Color color;
        public float time = 0.1f;
    }

    public int targetMaterial;
    public List<blinkColor> colors = [];
    public List<blinkColor> eventColors = [];
    public bool randomizeTimes;
    public bool receiveEvents;

    [NonSerialized] private float counter;
    [NonSerialized] private float targetTime;
    [NonSerialized] private Renderer? rend;
    [NonSerialized] public bool usedEvent;
    [NonSerialized] private bool canUse;
    [NonSerialized] private int step;

    /// <summary>
    /// Read anew on each use, so setting usedEvent switches the list at once, and step must then
    /// suit the new list's length.
    /// </summary>
    private List<blinkColor> active => usedEvent ? eventColors : colors;

    protected override void OnEnable()
    {
        canUse = false;
        StartCoroutine(arm());
    }

    private IEnumerator arm()
    {
        // Update idles until this second has passed. The renderer is looked up afterwards, and
        // step keeps its value across a disable and enable.
        yield return new WaitForSeconds(1f);
        canUse = true;
        rend = GetComponent<Renderer>();
        setTime();
        setColor();
    }

    protected override void Update()
    {
        if (!canUse)
        {
            return;
        }
        counter += Time.DeltaTime;
        if (counter > targetTime)
        {
            // The count test avoids a modulo by zero when the list in use is empty.
            step = active.Count > 0 ? (step + 1) % active.Count : 0;
            counter = 0f;
            setTime();
            setColor();
        }
    }

    public void callEvent()
    {
        if (!receiveEvents)
        {
            return;
        }
        usedEvent = true;
        // Step -1 makes the next advance land on 0, the first event colour, and the full counter
        // makes that advance due on the next armed frame. usedEvent is not cleared in this class,
        // so the event colours go on cycling.
        step = -1;
        counter = targetTime;
    }

    private void setTime()
    {
        // Step is -1 between callEvent and the next advance, which can span the arming delay; the
        // old targetTime then stays.
        if (step < 0 || step >= active.Count)
        {
            return;
        }
        float time = active[step].time;
        // Randomised times average the set one: 0.1 gives a draw between 0 and 0.2.
        targetTime = randomizeTimes ? Rand.Range(0f, 2f * time) : time;
    }

    private void setColor()
    {
        if (rend == null || step < 0 || step >= active.Count)
        {
            return;
        }
        Material?[] materials = rend.Materials;
        if (targetMaterial >= 0 && targetMaterial < materials.Length && materials[targetMaterial] is { } m)
        {
            m.Color = active[step].color;
        }
    }
}
