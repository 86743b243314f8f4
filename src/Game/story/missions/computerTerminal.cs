/*
 * Runs the terminal's screen as a chain of coroutines that all write to one text mesh. While
 * isActive is false, Update blinks the prompt and polls for a tap; a tap sets isActive, which
 * halts both, and starts the numbers stage. That leads to the processing stage, then the password
 * stage, then the accepted or rejected answer. In this chain only the end of the answer clears
 * isActive, so a stage that stopped early would leave the terminal deaf to taps.
 */
using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Story;

/// <summary>
/// A computer terminal in a level: a blinking prompt that, tapped from close by, plays its fixed
/// typing show: a number sequence, a processing animation and a password it types by itself. While
/// the "secretcode" side mission is accepted the password is taken and the mission gains a step;
/// otherwise it is rejected. Nothing the player types is read.
/// </summary>
public class computerTerminal : Component
{
    public const string PROGRESS_ID = "secretcode";
    public const string NUMBERS = "4 8 15 16 23 42";
    public const string ACCEPTED_WORD = "ZEPHYR";
    public const string REJECTED_WORD = "TVHDOBTU";
    public const string FINISHED_TEXT = "Floppy ejected. Enjoy\nthe rest of your day.";
    public const string REJECTED_TEXT = "Password rejected.\nGoodbye.";
    public const float REACH = 3f;

    private const string Numbers = ">: " + NUMBERS;
    private const string PasswordPrompt = Numbers + "\nProcess Complete.\nEnter Password\n>: ";

    public TextMesh? computerText;
    public AudioClip? typeSound;
    public AudioClip? enterSound;
    public Collider? screenCollider;
    public string emptyNone = ">: ";
    public string emptyCursor = ">: |";
    public bool isActive;
    public float cursorCounter;

    /// <summary>Whether this show found the mission accepted at its password stage.</summary>
    [NonSerialized]
    private bool m_MissionActive;

    protected override void Update()
    {
        if (isActive)
        {
            return;
        }
        cursorCounter += Time.DeltaTime;
        if (cursorCounter > 0.35f)
        {
            cursorCounter = 0f;
            // Text other than emptyNone, such as the last answer still on screen, gives way to
            // emptyNone at the first blink; after that the two prompts alternate.
            show(screen == emptyNone ? emptyCursor : emptyNone);
        }
        checkScreen();
    }

    private string screen => computerText?.Text ?? string.Empty;

    public void checkScreen()
    {
        if (worldTap.tapped(this, screenCollider, REACH))
        {
            activateTerminal();
        }
    }

    public void activateTerminal()
    {
        // A show already running is left alone, so a second call cannot start another chain
        // writing to the same text.
        if (isActive)
        {
            return;
        }
        play(enterSound);
        isActive = true;
        show(emptyNone);
        StartCoroutine(doNumbersAnimation());
    }

    public void giveReward() => sideMissionManager.manager?.updateMissionProgress(PROGRESS_ID);

    public IEnumerator doNumbersAnimation()
    {
        yield return new WaitForSeconds(0.5f);
        // Types one more character per pass: k = 3 gives "4 8" and the cursor. The 15 characters
        // take 1.5 s, and the five spaces among them make no sound.
        for (int k = 1; k <= NUMBERS.Length; k++)
        {
            show(">: " + NUMBERS[..k] + "|");
            if (NUMBERS[k - 1] != ' ')
            {
                play(typeSound);
            }
            yield return new WaitForSeconds(0.1f);
        }
        StartCoroutine(doLoadingAnimation());
    }

    public IEnumerator doLoadingAnimation()
    {
        play(enterSound);
        yield return new WaitForSeconds(0.1f);
        string[] frames =
        {
            Numbers + "|\nProcessing.",
            Numbers + "|\nProcessing..",
            Numbers + "\nProcessing...",
            Numbers + "\nProcessing",
        };
        // 40 frames of 0.175 s make 7 s, ten rounds of the four frames. The first two carry the
        // cursor and the last two do not, so it blinks while the dots change.
        for (int i = 0; i < 40; i++)
        {
            show(frames[i % frames.Length]);
            yield return new WaitForSeconds(0.175f);
        }
        StartCoroutine(doPasswordAnimation());
    }

    public IEnumerator doPasswordAnimation()
    {
        // Read once and kept, so the typed word and the ending agree even if the mission is
        // accepted or dropped while the word is being typed.
        m_MissionActive = sideMissionManager.manager?.isMissionActiveById(PROGRESS_ID) ?? false;
        play(enterSound);
        show(Numbers + "\nProcess Complete.");
        yield return new WaitForSeconds(1f);
        show(PasswordPrompt + "|");
        yield return new WaitForSeconds(0.5f);
        string word = m_MissionActive ? ACCEPTED_WORD : REJECTED_WORD;
        for (int k = 1; k <= word.Length; k++)
        {
            show(PasswordPrompt + word[..k] + "|");
            play(typeSound);
            yield return new WaitForSeconds(0.1f);
        }
        // Blinks the cursor behind the whole word for 8 x 0.35 = 2.8 s; i = 7 is odd, so it ends
        // without the cursor.
        for (int i = 0; i < 8; i++)
        {
            show(PasswordPrompt + word + (i % 2 == 0 ? "|" : ""));
            yield return new WaitForSeconds(0.35f);
        }
        play(enterSound);
        StartCoroutine(m_MissionActive ? doFinishedAnimation() : doRejectedAnimation());
    }

    public IEnumerator doFinishedAnimation() => answer(FINISHED_TEXT, true);

    public IEnumerator doRejectedAnimation() => answer(REJECTED_TEXT, false);

    private IEnumerator answer(string a_Text, bool a_Reward)
    {
        yield return new WaitForEndOfFrame();
        for (int k = 1; k <= a_Text.Length; k++)
        {
            show(">: " + a_Text[..k]);
            yield return new WaitForSeconds(0.02f);
        }
        show(">: " + a_Text);
        if (a_Reward)
        {
            // The step is given before the 4 s hold, while isActive is still set, so no tap can
            // start another show in between.
            giveReward();
        }
        yield return new WaitForSeconds(4f);
        isActive = false;
    }

    private void show(string a_Text)
    {
        if (computerText != null)
        {
            computerText.Text = a_Text;
        }
    }

    private void play(AudioClip? a_Clip)
    {
        if (a_Clip != null)
        {
            GetComponent<AudioSource>()?.PlayOneShot(a_Clip);
        }
    }
}
