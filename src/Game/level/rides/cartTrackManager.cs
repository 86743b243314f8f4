using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Level;

/// <summary>
/// Owns the mine-cart tracks: each an ordered list of pieces and one cart that travels piece to
/// piece, every segment taking the same time. A cart slows to a stop at its track's stop piece to
/// wait for the player, and sets the rider down when its track ends.
/// </summary>
public class cartTrackManager : Component
{
    [Serializable]
    public class track
    {
        public string referenceName = string.Empty;
        public List<Transform?> trackPieces = new();
        public Transform? stopPlayerTrack;
        public bool oneTimeUse = true;
        public bool destroyCartAtEnd;
        public Transform? mineCart;
    }

    public List<track> tracks = new();
    public float cartSpeed = 8f;
    public float cartOffset = 0.96f;
    public float origSpeed;
    public bool movingCart;
    public int curTrack;
    public int curWaypoint;
    public float moveTime;
    public bool slowingSpeed;

    private track? Current => curTrack >= 0 && curTrack < tracks.Count ? tracks[curTrack] : null;

    private mineCart? CurrentCart => Current?.mineCart?.Owner.GetComponent<mineCart>();

    protected override void Start()
    {
        origSpeed = cartSpeed;
        cartSpeed = 0f;
    }

    protected override void Update()
    {
        if (!movingCart)
        {
            return;
        }
        moveTime += Time.DeltaTime * cartSpeed;
        track? t = Current;
        if (t?.mineCart != null && curWaypoint > 0 && curWaypoint < t.trackPieces.Count
            && t.trackPieces[curWaypoint - 1] is { } from && t.trackPieces[curWaypoint] is { } to)
        {
            float f = MathF.Min(moveTime, 1f);
            Vector3 raise = new(0f, cartOffset, 0f);
            t.mineCart.Position = Vector3.Lerp(from.Position + raise, to.Position + raise, f);
            t.mineCart.Rotation = Quaternion.Slerp(from.Rotation, to.Rotation, f);
        }
        if (moveTime >= 1f)
        {
            updateWaypoint();
        }
        float goal = slowingSpeed ? 0f : origSpeed;
        cartSpeed += (goal - cartSpeed) * MathF.Min(4f * Time.DeltaTime, 1f);
    }

    /// <summary>The current track's cart becomes usable and heads for its next piece.</summary>
    public void doEvent()
    {
        mineCart? cart = CurrentCart;
        if (cart == null)
        {
            return;
        }
        cart.setCartActiveState(true);
        cart.setPlayerEnterState(true);
        updateWaypoint();
    }

    /// <summary>Sets the current track's cart back to its first piece, unless the track is one-time.</summary>
    public void resetTrack()
    {
        track? t = Current;
        mineCart? cart = CurrentCart;
        if (t == null || cart == null || t.oneTimeUse || t.trackPieces.Count == 0 || t.trackPieces[0] == null)
        {
            return;
        }
        curWaypoint = 0;
        cart.Transform.Position = t.trackPieces[0]!.Position + new Vector3(0f, cartOffset, 0f);
        cart.lastPos = cart.Transform.Position;
        cart.canEnter = true;
    }

    /// <summary>Advances to the next piece, or ends the ride at the last one.</summary>
    public void updateWaypoint()
    {
        track? t = Current;
        if (t == null)
        {
            return;
        }
        curWaypoint++;
        if (curWaypoint >= t.trackPieces.Count)
        {
            movingCart = false;
            removePlayer();
            if (t.destroyCartAtEnd && t.mineCart != null)
            {
                Destroy(t.mineCart.Owner);
            }
            return;
        }
        moveTime = 0f;
        movingCart = true;
        if (t.stopPlayerTrack != null && t.trackPieces[curWaypoint] == t.stopPlayerTrack)
        {
            slowingSpeed = true;
        }
    }

    public void removePlayer()
    {
        mineCart? cart = CurrentCart;
        if (cart != null)
        {
            cart.playerExited();
            cart.canEnter = false;
        }
    }

    public void playerEnteredCart() => Invoke(nameof(startForPlayer), 0.5f);

    public void startForPlayer() => slowingSpeed = false;

    public void stopForPlayer() => slowingSpeed = true;

    public void setTrackSetting(int a_Num) => curTrack = a_Num;
}
