using System.Collections;
using System.Globalization;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Level;

/// <summary>
/// A timed alarm: set off by "callEvent", it counts 60 seconds down on a text mesh while it checks
/// its required pieces at once and every 0.5 s. All on: the alarm stops and the final object shows.
/// Zero: the player takes 100 damage and ten explosions go off at the player, 0.33 s apart.
/// </summary>
public class securitySystem : Component
{
    public const float CountdownSeconds = 60f;
    public const float CheckInterval = 0.5f;

    public TextMesh? timerText;
    public List<SceneObject?> requiredActivations = new();
    public SceneObject? warningSoundObj;
    public SceneObject? finalActivation;
    public SceneObject? explosionParticle;
    private float counter = CountdownSeconds;
    private bool usingTimer;
    private bool allActive;
    private bool alreadyUsed;
    private float checkCounter = CheckInterval;
    private bool sentDeath;
    private activationCheck? m_Answering;

    public float Counter => counter;

    public bool UsingTimer => usingTimer;

    public bool SentDeath => sentDeath;

    public bool AllActive => allActive;

    public void callEvent()
    {
        if (alreadyUsed)
        {
            return;
        }
        alreadyUsed = true;
        usingTimer = true;
        warningSoundObj?.SetActive(true);
        ShowTime();
        StartCoroutine(RunCheck());
    }

    public void receiveActivations(bool a_State)
    {
        if (m_Answering != null && m_Answering.allActive)
        {
            m_Answering.allActive = a_State;
            allActive = a_State;
        }
    }

    protected override void Update()
    {
        if (!usingTimer)
        {
            return;
        }
        counter = MathF.Max(0f, counter - Time.DeltaTime);
        checkCounter -= Time.DeltaTime;
        if (checkCounter < 0f)
        {
            checkCounter = CheckInterval;
            StartCoroutine(RunCheck());
        }
        ShowTime();
        if (counter <= 0f && !sentDeath)
        {
            sentDeath = true;
            playerControls.player?.GetComponent<playerHealth>()?.gotHit(100f);
            StartCoroutine(Explosions());
        }
    }

    /// <summary>The remaining time with one decimal and a literal 0 after it: 59.5 s reads 59.50.</summary>
    public static string FormatTime(float a_Seconds) => a_Seconds.ToString("F1", CultureInfo.InvariantCulture) + "0";

    private void ShowTime()
    {
        if (timerText != null)
        {
            timerText.Text = FormatTime(counter);
        }
    }

    private IEnumerator RunCheck()
    {
        var check = new activationCheck();
        yield return puzzleSignal.Check(this, requiredActivations, true, check, c => m_Answering = c);
        allActive = check.allActive;
        if (!check.allActive)
        {
            yield break;
        }
        usingTimer = false;
        warningSoundObj?.SetActive(false);
        finalActivation?.SetActive(true);
    }

    private IEnumerator Explosions()
    {
        for (int i = 0; i < 10; i++)
        {
            if (i > 0)
            {
                yield return new WaitForSeconds(0.33f);
            }
            SceneObject? player = playerControls.player;
            if (explosionParticle != null && player != null)
            {
                Instantiate(explosionParticle, player.Transform.Position, Quaternion.Identity);
            }
        }
    }
}
