using System.Collections;
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>
/// The on-screen pick-up and drop button of touch play. It slides in with "Pick Up" or "Drop" for
/// the object it acts on and slides out when there is nothing to act on. The last enabled wins.
/// </summary>
public class pickupButton : Component
{
    private static readonly RunScoped<pickupButton?> s_Button = new(static () => null);

    public Vector3 inactivePos;
    public Vector3 activePos;
    /// <summary>The button's label.</summary>
    public Text? text;
    public RectTransform? rect;
    public Vector3 targetPos;
    [NonSerialized]
    public SceneObject? target;

    public static pickupButton? button
    {
        get => s_Button.Alive();
        set => s_Button.Value = value;
    }

    protected override void OnEnable()
    {
        button = this;
    }

    protected override void Start()
    {
        rect ??= GetComponent<RectTransform>();
        targetPos = inactivePos;
    }

    /// <summary>What the label says now.</summary>
    public string label => text?.Value ?? "";

    private void setLabel(string a_Value)
    {
        if (text != null)
        {
            text.Value = a_Value;
        }
    }

    protected override void Update()
    {
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, targetPos, Mathf.Clamp01(4f * Time.DeltaTime));
    }

    public void setButtonState(bool active, string buttonTitle, SceneObject? targetObject)
    {
        if (active)
        {
            if (target != null && targetObject != target)
            {
                setLabel("Drop");
                return;
            }
            targetPos = activePos;
        }
        else
        {
            playerWeapons? weapons = playerControls.player?.GetComponent<playerWeapons>();
            if (weapons != null && (weapons.isCarryingObject() || weapons.usingTempWeapon))
            {
                setLabel("Drop");
                return;
            }
            targetPos = inactivePos;
        }
        if (buttonTitle.Length > 0)
        {
            setLabel(buttonTitle);
        }
        target = targetObject;
    }

    /// <summary>The button's click: the target hears of it at the end of the frame.</summary>
    public void pressedButton() => StartCoroutine(pressAtEndOfFrame());

    private IEnumerator pressAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        if (target != null)
        {
            target.BroadcastMessage("pressedPickupButton");
        }
    }
}
