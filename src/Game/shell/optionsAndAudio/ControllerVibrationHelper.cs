using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Shell;

/// <summary>The one way the game rumbles a controller; only while the vibration option is on.</summary>
public sealed class ControllerVibrationHelper : ComponentSingleton<ControllerVibrationHelper>
{
    private InputPlayer? m_Player;

    protected override void Start()
    {
        if (InputMap.IsReady)
        {
            m_Player = InputMap.GetPlayer(0);
        }
    }

    /// <summary>Rumbles motor 0 of player 0 at the strength (0..1) for the duration in seconds.</summary>
    public void DoVibration(float a_Strength, float a_Duration)
    {
        if (optionsManager.vibrationValue != 1 || m_Player == null)
        {
            return;
        }
        m_Player.SetVibration(0, a_Strength, a_Duration);
    }
}
