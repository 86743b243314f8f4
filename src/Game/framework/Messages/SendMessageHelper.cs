using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>
/// Sends one configured named message, without argument, to one target object (not its children)
/// at chosen moments of its own life: creation, start (optionally after a delay of scaled time),
/// enable, disable and destruction.
/// </summary>
public sealed class SendMessageHelper : Component
{
    public SceneObject? m_TargetSceneObject;
    public string? m_MethodToCall;
    public bool m_SendOnAwake;
    public bool m_SendOnStart;
    public bool m_SendOnEnable;
    public bool m_SendOnDisable;
    public bool m_SendOnDestroy;
    public float m_SendOnStartDelay;

    /// <summary>Sends the message when the target is live and the name is not empty; no receiver is required.</summary>
    public void DoSendMessage()
    {
        if (m_TargetSceneObject == null || string.IsNullOrEmpty(m_MethodToCall))
        {
            return;
        }
        m_TargetSceneObject.SendMessage(m_MethodToCall, SendMessageOptions.DontRequireReceiver);
    }

    protected override void Awake()
    {
        if (m_SendOnAwake)
        {
            DoSendMessage();
        }
    }

    protected override void Start()
    {
        if (m_SendOnStart)
        {
            StartCoroutine(SendOnStartRoutine());
        }
    }

    protected override void OnEnable()
    {
        if (m_SendOnEnable)
        {
            DoSendMessage();
        }
    }

    protected override void OnDisable()
    {
        if (m_SendOnDisable)
        {
            DoSendMessage();
        }
    }

    protected override void OnDestroy()
    {
        if (m_SendOnDestroy)
        {
            DoSendMessage();
        }
    }

    private IEnumerator SendOnStartRoutine()
    {
        if (m_SendOnStartDelay > 0f)
        {
            yield return new WaitForSeconds(m_SendOnStartDelay);
        }
        DoSendMessage();
    }
}
