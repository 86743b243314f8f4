using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Enemies;

/// <summary>
/// A firing-range target: takes "gotHit" and "explosionHit" like a creature's health (ignored for a
/// short recovery after each hit and while down), flashes on a hit, falls over at no health and
/// stands up again full a few seconds later. Its board shows what it has left.
/// </summary>
public class targetDummy : Component
{
    public float maxHealth = 10f;
    public float recoveryTime = 0.1f;
    public float standUpTime = 3f;
    public Color flashColor = new(1f, 1f, 1f);
    public TextMesh? board;

    public float health;
    public bool canGetHurt = true;
    public bool dead;
    public int hitsTaken;
    public float lastDamage;

    [NonSerialized]
    private Renderer? m_Renderer;
    [NonSerialized]
    private Color m_BaseColor;

    protected override void Start()
    {
        health = maxHealth;
        m_Renderer = GetComponentInChildren<Renderer>();
        if (m_Renderer?.Material is { } m)
        {
            m_BaseColor = m.Color;
        }
        showHealth();
    }

    public void gotHit(float amount)
    {
        if (!canGetHurt || dead)
        {
            return;
        }
        hitsTaken++;
        lastDamage = amount;
        health -= amount;
        showHealth();
        if (health <= 0f)
        {
            StartCoroutine(fallAndStand());
            return;
        }
        Owner.BroadcastMessage("enemyHurt");
        StartCoroutine(recover());
    }

    public void explosionHit(float amount) => gotHit(amount);

    private IEnumerator recover()
    {
        canGetHurt = false;
        setColor(flashColor);
        yield return new WaitForSeconds(recoveryTime);
        setColor(m_BaseColor);
        canGetHurt = true;
    }

    private IEnumerator fallAndStand()
    {
        dead = true;
        setColor(new Color(0.3f, 0.3f, 0.3f));
        Transform.LocalRotation = Quat.Euler(80f, Transform.LocalEulerAngles.Y, 0f);
        yield return new WaitForSeconds(standUpTime);
        Transform.LocalRotation = Quat.Euler(0f, Transform.LocalEulerAngles.Y, 0f);
        health = maxHealth;
        dead = false;
        canGetHurt = true;
        setColor(m_BaseColor);
        showHealth();
    }

    private void setColor(Color c)
    {
        if (m_Renderer?.Material is { } m)
        {
            m.Color = c;
        }
    }

    private void showHealth()
    {
        if (board != null)
        {
            board.Text = dead || health <= 0f ? "DOWN" : MathF.Ceiling(health).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
