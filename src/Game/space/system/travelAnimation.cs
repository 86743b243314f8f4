/*
 * Plays one of several sprite sequences on a renderer. startAnimation copies the chosen record
 * into the working fields and shows its first frame; Update then fades it in, speeds it up and
 * advances the frames. When the starting frames run out, Update moves on to the record's loop.
 * stopAnimation only raises a flag, and Update keeps playing until the fade-out ends.
 */
using Quandrel.Engine;

namespace Quandrel.Game.Space;

/// <summary>A sprite-sheet animation of the cockpit: a start sequence, then a loop, fading in and out on request.</summary>
public class travelAnimation : Component
{
    [Serializable]
    public class tAnim
    {
        public string name = "";
        public Sprite[] startingAnim = Array.Empty<Sprite>();
        public Sprite[] animation = Array.Empty<Sprite>();
        public Color color = Color.White;
        /// <summary>
        /// Speeds are in frames per second; accelSpeed sets how quickly startSpeed becomes
        /// idleSpeed.
        /// </summary>
        public float startSpeed;
        public float idleSpeed = 16f;
        public float accelSpeed = 1f;
    }

    public tAnim[] animations = Array.Empty<tAnim>();

    public SpriteRenderer? rend;
    public bool animating;
    public bool stopping;
    public Sprite[] ca = Array.Empty<Sprite>();
    public float counter;
    public float speed;
    public float startSpeed;
    public float accelSpeed;
    public float idleSpeed;
    public float accelTime;
    public float alpha;
    public int step;
    public int animNum;
    public Color cc = Color.White;

    protected override void Awake() => rend ??= GetComponent<SpriteRenderer>();

    public void startAnimation(int num)
    {
        if (animations.Length == 0)
        {
            return;
        }
        // A negative index counts as the first record, also for the loop that follows.
        num = Math.Clamp(num, 0, animations.Length - 1);
        tAnim a = animations[num];
        animNum = num;
        animating = true;
        ca = a.startingAnim;
        speed = startSpeed = a.startSpeed;
        accelSpeed = a.accelSpeed;
        idleSpeed = a.idleSpeed;
        cc = a.color;
        counter = 0f;
        accelTime = 0f;
        step = 0;
        // Every start fades in from nothing, even if another animation was still visible.
        alpha = 0f;
        stopping = false;
        show();
    }

    public void stopAnimation() => stopping = true;

    protected override void Update()
    {
        if (!animating)
        {
            return;
        }
        float dt = Time.DeltaTime;
        // Full opacity takes one second either way; stopping at 0.4 fades out in 0.4 seconds.
        alpha += stopping ? -dt : dt;
        if (stopping && alpha <= 0f)
        {
            alpha = 0f;
            // There is no return here, so the zero alpha still reaches the renderer below before
            // updates stop.
            animating = false;
        }
        alpha = Math.Clamp(alpha, 0f, 1f);
        if (rend != null)
        {
            rend.Color = new Color(cc.r, cc.g, cc.b, alpha);
        }
        // Progress from 0 to 1, so idleSpeed must not be zero. With the defaults it gains 1/16 a
        // second: the speed is 8 after 8 seconds and 16 after 16.
        accelTime += dt * accelSpeed / idleSpeed;
        speed = startSpeed + ((idleSpeed - startSpeed) * Math.Clamp(accelTime, 0f, 1f));
        counter += dt * speed;
        if (counter >= 1f)
        {
            // Drops any remainder, so at most one frame advances per update, however long it took.
            counter = 0f;
            step += 1;
            // An empty starting sequence passes this test on the first advance and goes straight
            // to the loop; later the same step restarts the loop.
            if (step >= ca.Length)
            {
                step = 0;
                ca = animations[animNum].animation;
            }
            show();
        }
    }

    private void show()
    {
        // With an empty sequence the previous sprite stays.
        if (rend != null && step < ca.Length)
        {
            rend.Sprite = ca[step];
        }
    }
}
