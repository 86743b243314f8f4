/*
 * Collects digits one at a time and checks them once enough are in. phoneButton turns a tap, a
 * screen ray or a reported distance into pressedNumber on its phoneSystem, which extends
 * currentSequence and, at full length, compares it and locks the pad by clearing canUse. ResetPad
 * unlocks it, called by a coroutine after a failure or by Update when autoReset is on.
 */
using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Level;

/// <summary>
/// A keypad: digits from its buttons appear on its text mesh; at the code's length it compares. A
/// match tints it with the success colour and broadcasts "callEvent" to its event object; a
/// mismatch tints it with the failure colour and clears it 2 s later.
/// </summary>
public class phoneSystem : Component
{
    public string password = "58046";
    public AudioClip? succeedSound;
    public AudioClip? failedSound;
    public AudioClip? oneSound;
    public AudioClip? twoSound;
    public AudioClip? threeSound;
    public TextMesh? text;
    public int targetMaterial;
    public Color normalColor = Color.White;
    public Color failedColor = Color.White;
    public Color succeedColor = Color.White;
    public SceneObject? eventObject;
    public Renderer? targetRenderer;
    public bool autoReset;
    public float resetDelay = 3f;
    private Renderer? rend;
    private AudioSource? audioSrc;
    private string currentSequence = string.Empty;
    private bool canUse = true;
    /// <summary>
    /// Seconds spent locked; it advances only with autoReset on and canUse false.
    /// </summary>
    private float resetCounter;

    public string CurrentSequence => currentSequence;

    public bool CanUse => canUse;

    protected override void Start()
    {
        rend = targetRenderer ?? GetComponent<Renderer>();
        audioSrc = GetComponent<AudioSource>();
        Tint(normalColor);
    }

    protected override void Update()
    {
        // Without autoReset a solved pad stays locked, since only a failure starts the other
        // reset. With it, a failed pad at the default 3 s is still cleared first by the 2 s
        // coroutine, which also zeroes the counter.
        if (!autoReset || canUse)
        {
            return;
        }
        resetCounter += Time.DeltaTime;
        if (resetCounter >= resetDelay)
        {
            ResetPad();
        }
    }

    public void pressedNumber(int a_Number)
    {
        if (currentSequence.Length >= password.Length || !canUse)
        {
            return;
        }
        // Only 1, 2 and 3 have a tone; other digits are entered silently.
        AudioClip? tone = a_Number switch
        {
            1 => oneSound,
            2 => twoSound,
            3 => threeSound,
            _ => null,
        };
        if (audioSrc != null && tone != null)
        {
            audioSrc.PlayOneShot(tone);
        }
        // The number is added as decimal text, so one above 9 takes more than one place in the
        // sequence.
        currentSequence += a_Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (text != null)
        {
            text.Text = currentSequence;
        }
        if (currentSequence.Length < password.Length)
        {
            return;
        }
        if (string.Equals(currentSequence, password, StringComparison.Ordinal))
        {
            Play(succeedSound);
            Tint(succeedColor);
            // Locked before the broadcast, so a receiver that presses a button in response cannot
            // add a digit.
            canUse = false;
            eventObject?.BroadcastMessage(puzzleSignal.CallEvent, SendMessageOptions.DontRequireReceiver);
        }
        else
        {
            Play(failedSound);
            canUse = false;
            Tint(failedColor);
            StartCoroutine(ResetAfterFailure());
        }
    }

    private IEnumerator ResetAfterFailure()
    {
        yield return new WaitForSeconds(2f);
        ResetPad();
    }

    private void ResetPad()
    {
        Tint(normalColor);
        canUse = true;
        if (text != null)
        {
            text.Text = string.Empty;
        }
        currentSequence = string.Empty;
        // Gives the next lock its full resetDelay.
        resetCounter = 0f;
    }

    private void Play(AudioClip? a_Clip)
    {
        if (audioSrc != null && a_Clip != null)
        {
            audioSrc.PlayOneShot(a_Clip);
        }
    }

    /// <summary>
    /// Without a renderer, or when targetMaterial is out of range or its slot is empty, the colour
    /// is left alone and the keypad still works.
    /// </summary>
    private void Tint(Color a_Color)
    {
        if (rend == null)
        {
            return;
        }
        Material?[] materials = rend.Materials;
        if (targetMaterial >= 0 && targetMaterial < materials.Length && materials[targetMaterial] is { } material)
        {
            material.Color = a_Color;
            rend.Materials = materials;
        }
    }
}

/// <summary>A keypad button: a tap or the action ray from closer than 3 m enters its digit.</summary>
public class phoneButton : Component
{
    public const float PressDistance = 3f;

    public int buttonNum;
    public phoneSystem? targetPhone;

    protected override void Update()
    {
        // The tap test runs first because it supplies the distance; at exactly 3 m the press is
        // refused.
        if (puzzleSignal.TappedThisFrame(this, out float distance) && distance < PressDistance)
        {
            Press();
        }
    }

    public void fingerRaycast(System.Numerics.Vector2 a_Screen)
    {
        if (puzzleSignal.RayHits(this, a_Screen, out float distance) && distance < PressDistance)
        {
            Press();
        }
    }

    /// <summary>
    /// Takes the distance from the caller, whereas the tap and the screen ray get theirs from
    /// puzzleSignal.
    /// </summary>
    public void doRaycastEvent(float a_Distance)
    {
        if (a_Distance < PressDistance)
        {
            Press();
        }
    }

    /// <summary>
    /// All three inputs end here; a button with no targetPhone does nothing.
    /// </summary>
    private void Press() => targetPhone?.pressedNumber(buttonNum);
}
