using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.World;

namespace Quandrel.Game.Level;

/// <summary>
/// The entrance or exit of a tunnel rolled through in ball form: the weather stops inside and comes
/// back outside, the controller's tunnel flag is kept, and the ball form can be forced off.
/// </summary>
public class tunnelTrigger : Component
{
    public enum tTriggerType
    {
        entrance = 0,
        exit = 1,
    }

    public tTriggerType tunnelTriggerType;
    public bool forceExitForm;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }
        weatherManager? weather = weatherManager.weatherSys;
        if (weather != null)
        {
            if (tunnelTriggerType == tTriggerType.exit)
            {
                weather.turnOnWeather();
            }
            else
            {
                weather.stopAllWeather();
            }
        }
        playerControls? pc = other.GetComponent<playerControls>();
        if (pc != null && pc.quandrelForm)
        {
            playerControls.inTunnel = tunnelTriggerType == tTriggerType.entrance;
        }
        else
        {
            playerControls.inTunnel = false;
        }
        if (forceExitForm)
        {
            pc?.setQuandrelFormState(false);
        }
    }
}
