using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>A moving platform's volume: it follows the platform and carries the player standing in it.</summary>
public class playerPlatform : Component
{
    public Transform? platformToFollow;
    public Vector3 offset;

    protected override void Start()
    {
        if (platformToFollow != null)
        {
            offset = Transform.Position - platformToFollow.Position;
        }
    }

    protected override void Update()
    {
        if (platformToFollow != null)
        {
            Transform.Position = platformToFollow.Position + offset;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Player") || other.Transform.Parent == Transform)
        {
            return;
        }
        playerHealth? health = other.GetComponent<playerHealth>();
        if (health != null && health.m_Dying)
        {
            return;
        }
        other.Transform.SetParent(Transform);
        Log.Info("Player is now on platform!", this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }
        other.Transform.SetParent(null);
        DontDestroyOnLoad(other.Owner);
        ForgetOnNextLoad(other.Owner);
    }

    /// <summary>
    /// Every scene brings its own player: one that was kept across loads by leaving a platform, and is
    /// not on its way to the death scene, is removed when the next scene loads, with its camera and HUD,
    /// so that nothing of one run reaches the next.
    /// </summary>
    private static void ForgetOnNextLoad(SceneObject a_Player)
    {
        void OnLoaded(Scene a_Scene, LoadSceneMode a_Mode)
        {
            if (a_Mode != LoadSceneMode.Single)
            {
                return;
            }
            SceneManager.SceneLoaded -= OnLoaded;
            if (a_Player == null || a_Player.Scene != SceneManager.PersistentScene)
            {
                return;
            }
            playerHealth? health = a_Player.GetComponent<playerHealth>();
            if (health == null || !health.m_Dying)
            {
                Destroy(a_Player);
            }
        }
        SceneManager.SceneLoaded += OnLoaded;
    }
}
