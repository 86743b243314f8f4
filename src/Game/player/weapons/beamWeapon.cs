using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Player;

/// <summary>
/// The charge beam on its gun: pressing fire starts a charge (with ammunition), releasing fires a beam
/// whose width follows the charge, provided the charge passed half; the fired beam then shrinks away.
/// </summary>
public class beamWeapon : Component
{
    /// <summary>The fastest full charge, so that no charge-speed level stops the charge from growing.</summary>
    public const float MinimumBeamSpeed = 0.4f;

    public Transform? beamSphere;
    public SceneObject? beam;
    public AudioClip? chargeSound;
    public AudioClip? shotSound;
    public playerWeapons? pWeapons;
    public Renderer? qText;
    public ParticleSystem? beamParticle;
    public float beamStrength;
    public bool charging;
    public bool beamActive;
    public float beamSpeed = 4f;
    public float blinkCounter;

    [NonSerialized]
    private AudioSource? m_Audio;
    [NonSerialized]
    private Animator? m_Animator;

    protected override void Start()
    {
        m_Audio = GetComponent<AudioSource>();
        m_Animator = GetComponent<Animator>();
    }

    public void startCharge()
    {
        if (saveManager.GetInt("chargeQuantity") <= 0)
        {
            return;
        }
        beamParticle?.Play();
        // Each level takes 0.6 s off the four-second charge; from level 7 on that would reach zero or
        // below and the charge could never grow, so the charge time stops at its shortest.
        beamSpeed = MathF.Max(4f - 0.6f * saveManager.GetInt("chargeSpeed"), MinimumBeamSpeed);
        m_Animator?.SetBool("charge", true);
        if (m_Audio != null)
        {
            m_Audio.Clip = chargeSound;
            m_Audio.Pitch = 0.5f;
            m_Audio.Play();
        }
        charging = true;
        beamStrength = 0f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (charging)
        {
            beamStrength = beamStrength < 1f ? beamStrength + dt / beamSpeed : 1f;
            if (m_Audio != null)
            {
                m_Audio.Pitch = beamStrength + 0.5f;
            }
            if (beamStrength >= 0.5f)
            {
                blinkCounter += dt;
                if (blinkCounter > 0.1f)
                {
                    blinkCounter = 0f;
                    if (qText != null)
                    {
                        qText.Enabled = !qText.Enabled;
                    }
                }
            }
        }
        if (beamSphere != null)
        {
            beamSphere.LocalScale = Vector3.Lerp(beamSphere.LocalScale, new Vector3(beamStrength * 0.04f), Mathf.Clamp01(6f * dt));
        }
        if (beamActive && beam != null)
        {
            beam.Transform.LocalScale = Vector3.Lerp(beam.Transform.LocalScale, new Vector3(0f, 0f, 20f), Mathf.Clamp01(3f * dt));
            if (beam.Transform.LocalScale.X < 0.01f)
            {
                beamActive = false;
                beam.SetActive(false);
            }
        }
    }

    /// <summary>The release: fires when the charge passed half, spending one unit.</summary>
    public void endCharge()
    {
        pWeapons?.resetRefillCounter();
        beamParticle?.Stop();
        m_Animator?.SetBool("charge", false);
        charging = false;
        m_Audio?.Stop();
        if (beamStrength > 0.5f)
        {
            playerAlertTrigger.trigger?.updateAlertTrigger(100f);
            m_Animator?.SetBool("shoot", true);
            StartCoroutine(resetShoot());
            if (shotSound != null)
            {
                m_Audio?.PlayOneShot(shotSound);
            }
            beamActive = true;
            if (beam != null)
            {
                beam.Transform.LocalScale = new Vector3(0.03f * beamStrength, 0.03f * beamStrength, 20f);
                beam.SetActive(true);
            }
            pWeapons?.reduceWeaponQuantity(1);
            pWeapons?.ControllerVibrationCurrentWeapon();
        }
        beamStrength = 0f;
        if (qText != null)
        {
            qText.Enabled = true;
        }
    }

    public IEnumerator resetShoot()
    {
        yield return new WaitForSeconds(0.25f);
        m_Animator?.SetBool("shoot", false);
    }
}
