/*
 * Eases the colour of its own light towards that of another light, a little each frame.
 */
using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>Keeps a light's colour in step with another light.</summary>
public class matchLight : Component
{
    public Light? lightToMatch;
    public float speed = 10f;
    [NonSerialized]
    public Light? lght;

    protected override void Start()
    {
        lght = GetComponent<Light>();
    }

    protected override void Update()
    {
        if (lght != null && lightToMatch != null)
        {
            // The cap at 1 prevents overshoot: at speed 10, a frame of 0.1 s or longer takes the
            // colour over completely.
            lght.Color = Color.Lerp(lght.Color, lightToMatch.Color, MathF.Min(speed * Time.DeltaTime, 1f));
        }
    }
}
