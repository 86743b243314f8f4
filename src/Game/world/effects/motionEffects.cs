using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.World;

/// <summary>Steps a UI image through its sprites and a UI text through its strings, <see cref="animationSpeed"/> steps a second.</summary>
public class animateObject : Component
{
    public Text? text;
    public List<string> textAnimation = [];
    public Image? loopingImage;
    public List<Sprite> animation = [];
    public float animationSpeed = 10f;

    [NonSerialized] private float counter;
    [NonSerialized] private int step;
    [NonSerialized] private int textAnimationtep;

    protected override void Update()
    {
        counter += Time.DeltaTime * animationSpeed;
        if (counter <= 1f)
        {
            return;
        }
        counter = 0f;
        step = animation.Count > 0 ? (step + 1) % animation.Count : 0;
        textAnimationtep = textAnimation.Count > 0 ? (textAnimationtep + 1) % textAnimation.Count : 0;
        if (loopingImage != null && animation.Count > 0)
        {
            loopingImage.Sprite = animation[step];
        }
        if (text != null && textAnimation.Count > 0)
        {
            text.Value = textAnimation[textAnimationtep];
        }
    }
}

/// <summary>Follows a target at an offset, closing a share of the gap each frame.</summary>
public class lerpOffset : Component
{
    public Transform? target;
    public Vector3 offset;
    public float lerpSpeed = 3f;

    protected override void Update()
    {
        if (target != null)
        {
            Transform.Position = Vec.Lerp(Transform.Position, target.Position + offset, Mathf.Clamp01(Time.DeltaTime * lerpSpeed));
        }
    }
}

/// <summary>Moves toward a target, closing a share of the gap each frame.</summary>
public class lerpToTarget : Component
{
    public Transform? lerpTarget;
    public float speed = 1f;

    protected override void Update()
    {
        if (lerpTarget != null)
        {
            Transform.Position = Vec.Lerp(Transform.Position, lerpTarget.Position, Mathf.Clamp01(Time.DeltaTime * speed));
        }
    }
}

/// <summary>Asks its camera for a depth picture, for effects that read depth.</summary>
public class MainCamera : Component
{
    public Camera? m_mainCamera;

    protected override void Start() => addDepth();

    protected override void Update() => addDepth();

    private void addDepth()
    {
        if (m_mainCamera != null)
        {
            m_mainCamera.DepthTextureMode |= DepthTextureMode.Depth;
        }
    }
}

/// <summary>Puts its target (itself when empty) at a set place and angle when enabled, locally or in the world.</summary>
public class moveOnStart : Component
{
    public Transform? target;
    public Vector3 position;
    public Vector3 rotation;
    public bool useLocal = true;

    protected override void OnEnable()
    {
        Transform t = target ?? Transform;
        if (useLocal)
        {
            t.LocalPosition = position;
            t.LocalEulerAngles = rotation;
        }
        else
        {
            t.Position = position;
            t.EulerAngles = rotation;
        }
    }
}

/// <summary>Removes its object once its life, in seconds, has run out.</summary>
public class objectLife : Component
{
    public float life = 1f;

    protected override void Update()
    {
        life -= Time.DeltaTime;
        if (life <= 0f)
        {
            Destroy(Owner);
        }
    }
}

/// <summary>Moves its object by an offset when it starts.</summary>
public class offsetOnSpawn : Component
{
    public Vector3 offset = new(0f, 1f, 0f);

    protected override void Start() => Transform.Position += offset;
}

/// <summary>Placement data of the level editor's paint tool; nothing at run time.</summary>
public class paintObject : Component
{
    public SceneObject? spawnObject;
    public bool randomY;
    public bool parentOnSpawn = true;
}

/// <summary>Travels back and forth between where it started and an offset from there, one leg every 1 / speed seconds.</summary>
public class pingPong : Component
{
    public Vector3 pingTo;
    public float speed = 1f;

    [NonSerialized] private Vector3[] pos = new Vector3[2];
    [NonSerialized] private int posInt;
    [NonSerialized] private float goTime;
    [NonSerialized] private Vector3 curPos;
    [NonSerialized] private Vector3 newPos;

    protected override void Start()
    {
        pos = [Transform.Position, Transform.Position + pingTo];
        posInt = 1;
        curPos = pos[0];
        newPos = pos[1];
    }

    protected override void Update()
    {
        goTime += Time.DeltaTime * speed;
        Transform.Position = Vec.Lerp(curPos, newPos, Mathf.Clamp01(goTime));
        if (goTime >= 1f)
        {
            goTime = 0f;
            curPos = Transform.Position;
            posInt = 1 - posInt;
            newPos = pos[posInt];
        }
    }
}

/// <summary>Breathes its scale about where it started: with the defaults between 0.9 and 1.1 of it.</summary>
public class pulseScale : Component
{
    public float scale = 1.1f;
    public float speed = 3f;

    [NonSerialized] private float origScale;

    protected override void Start() => origScale = Transform.LocalScale.X;

    protected override void Update()
    {
        float s = origScale + MathF.Sin(Time.TimeSinceStart * speed) * (1f - scale) * origScale;
        Transform.LocalScale = new Vector3(s);
    }
}

/// <summary>Moves its object by a drawn offset when it starts: with the defaults it sinks by 1 to 10.</summary>
public class randomOffset : Component
{
    public Vector3 min = new(0f, -10f, 0f);
    public Vector3 max = new(0f, -1f, 0f);

    protected override void Start()
    {
        float x = Rand.Range(min.X, max.X);
        float y = Rand.Range(min.Y, max.Y);
        float z = Rand.Range(min.Z, max.Z);
        Transform.Position += new Vector3(x, y, z);
    }
}

/// <summary>Keeps its object at one height in the world.</summary>
public class staticYPosition : Component
{
    public float yPos;

    protected override void Update() => Transform.Position = Transform.Position with { Y = yPos };
}
