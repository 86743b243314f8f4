using System.Globalization;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Story;

/// <summary>
/// The one mission countdown of a scene, stepped with physics: its panel slides in while it runs and
/// out while it does not. Running out either fails its mission or adds the mission's progress.
/// </summary>
public class sideMissionTimer : Component
{
    private static readonly RunScoped<sideMissionTimer?> s_Timer = new(static () => null);

    public RectTransform? timerRect;
    public Text? timerText;
    public Vector3 activePosition = Vector3.Zero;
    public Vector3 inactivePosition = new(0f, 1000f, 0f);
    public bool usingTimer;
    public float currentTime;
    public string curProgressId = string.Empty;
    public string curMissionName = string.Empty;
    public missionTimerTrigger.endTypes endType = missionTimerTrigger.endTypes.fail;

    /// <summary>The scene's timer: the last one to wake.</summary>
    public static sideMissionTimer? timer
    {
        get => s_Timer.Alive();
        private set => s_Timer.Value = value;
    }

    protected override void Awake()
    {
        timer = this;
    }

    public void startTimer(float seconds, string progressId, string missionName, missionTimerTrigger.endTypes a_EndType)
    {
        if (usingTimer)
        {
            return;
        }
        curProgressId = progressId;
        curMissionName = missionName;
        endType = a_EndType;
        currentTime = seconds;
        usingTimer = true;
    }

    protected override void FixedUpdate()
    {
        float step = Time.FixedDeltaTime;
        slide(usingTimer ? activePosition : inactivePosition, step);
        if (!usingTimer)
        {
            return;
        }
        currentTime = MathF.Max(0f, currentTime - step);
        if (currentTime <= 0f)
        {
            if (endType == missionTimerTrigger.endTypes.succeed)
            {
                stopTimerSuccess();
            }
            else
            {
                stopTimer(false);
            }
        }
        if (timerText != null)
        {
            timerText.Value = timerLine(currentTime);
        }
    }

    /// <summary>"Mission Timer: 42.5" up to a minute, "Mission Timer: 2:05" above.</summary>
    public static string timerLine(float a_Seconds)
    {
        if (a_Seconds <= 60f)
        {
            return "Mission Timer: " + a_Seconds.ToString("0.0", CultureInfo.InvariantCulture);
        }
        int whole = (int)MathF.Floor(a_Seconds);
        return "Mission Timer: " + (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private void slide(Vector3 a_Target, float a_Step)
    {
        if (timerRect == null)
        {
            return;
        }
        Vector2 p = timerRect.AnchoredPosition;
        Vector2 target = new(a_Target.X, a_Target.Y);
        timerRect.AnchoredPosition = p + (target - p) * MathF.Min(1f, 4f * a_Step);
    }

    public void stopTimer(bool success)
    {
        // Cleared first: the failure event turns off the timer of its mission, which is this one.
        usingTimer = false;
        if (!success && sideMissionManager.manager is { } m)
        {
            questFailTrigger.failMission(m, curMissionName);
        }
    }

    /// <summary>
    /// The countdown of a succeeding timer ran out: one progress step. Once the mission is full (or no
    /// longer accepted) the timer stops, so a mission that waits for its giver is not stepped and saved
    /// again on every physics step for the rest of the visit.
    /// </summary>
    public void stopTimerSuccess()
    {
        sideMissionManager? m = sideMissionManager.manager;
        if (m == null)
        {
            usingTimer = false;
            return;
        }
        m.updateMissionProgress(curProgressId);
        sideMissionManager.savedMission? mission = m.getSavedMissions()?.FirstOrDefault(s => s.progressId == curProgressId);
        if (mission == null || mission.isFull)
        {
            usingTimer = false;
        }
    }

    public void checkTurnOff(string missionName)
    {
        if (usingTimer && curMissionName == missionName)
        {
            usingTimer = false;
        }
    }
}
