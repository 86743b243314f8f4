/*
 * Blends a material colour towards the one that belongs to the current on/off state. Start picks
 * the material and the first goal; the inherited cycle later calls Fire, which flips the state,
 * changes the goal and restarts the clock goTime. Update does the blending each frame from those
 * two shared fields.
 */
using Quandrel.Engine;

namespace Quandrel.Game.Level;

/// <summary>Fades a colour property of one of a renderer's materials to the colour of its state.</summary>
public class puzzleMaterial : puzzleCycle
{
    public bool isActive;
    public bool oneTimeUse;
    public List<SceneObject?> targetActivate = new();
    public List<SceneObject?> requiredActivations = new();
    public AudioClip? activationSound;
    public float activationDelay;
    public bool activateWithBullet;
    public Renderer? targetRenderer;
    public int targetMaterial;
    public float animationSpeed = 1f;
    public string colorProperty = "_Color";
    public Color inactiveColor = Color.White;
    public Color activeColor = Color.White;
    private Material? targetMat;
    private Color targetColor;
    private float goTime;

    protected override IReadOnlyList<SceneObject?> Required => requiredActivations;

    protected override float Delay => activationDelay;

    protected override bool OneTime => oneTimeUse;

    protected override bool ActivateWithBullet => activateWithBullet;

    public Material? FadedMaterial => targetMat;

    public void checkActivation(SceneObject a_Asker) => puzzleSignal.Answer(a_Asker, isActive, false);

    protected override void Start()
    {
        targetRenderer ??= GetComponent<Renderer>();
        Material?[]? own = targetRenderer?.Materials;
        // An index outside the renderer's materials gives null; Update then skips the colour,
        // while firing still signals targets and plays the sound.
        targetMat = own != null && targetMaterial >= 0 && targetMaterial < own.Length ? own[targetMaterial] : null;
        targetColor = isActive ? activeColor : inactiveColor;
        goTime = 0f;
    }

    protected override void Update()
    {
        goTime += Time.DeltaTime * animationSpeed;
        if (targetMat != null)
        {
            // Blends from the current colour, not the starting one, so the fade outruns a straight
            // line. With steps of 0.1 in goTime the covered share is 0.1, then 0.28, then about
            // 0.5. From goTime 1 on, the colour equals the goal.
            targetMat.SetColor(colorProperty, Color.Lerp(targetMat.GetColor(colorProperty), targetColor, MathF.Min(goTime, 1f)));
        }
    }

    protected override void Fire()
    {
        if (oneTimeUse)
        {
            AlreadyUsed = true;
        }
        isActive = !isActive;
        puzzleSignal.Fire(targetActivate, false);
        targetColor = isActive ? activeColor : inactiveColor;
        // Without this restart goTime could already be past 1 and the new colour would appear in
        // one frame.
        goTime = 0f;
        puzzleSignal.PlayOnce(this, activationSound);
    }
}
