using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Level;

/// <summary>
/// One check of a piece's required objects: each answer of the check is ANDed into its own flag, so
/// checks that overlap on one piece keep apart.
/// </summary>
public sealed class activationCheck
{
    public bool allActive = true;
}

/// <summary>
/// The activation protocol of level pieces: "callEvent" activates, "checkActivation" (the asker)
/// asks whether a piece is on and "receiveActivations" (bool) carries the answer back to the asker.
/// A required object that never answers counts as on.
/// </summary>
public static class puzzleSignal
{
    public const string CallEvent = "callEvent";
    public const string CheckActivation = "checkActivation";
    public const string ReceiveActivations = "receiveActivations";

    /// <summary>
    /// Asks the required objects one per frame (the first in the frame of the call), waits 0.1 s
    /// after the end of the frame of the last request, and leaves the verdict in the check. While a
    /// request is delivered, <paramref name="a_Answering"/> names the check the answers go into.
    /// </summary>
    public static IEnumerator Check(Component a_Asker, IReadOnlyList<SceneObject?> a_Required, bool a_Broadcast, activationCheck a_Check, Action<activationCheck?> a_Answering)
    {
        a_Check.allActive = true;
        for (int i = 0; i < a_Required.Count; i++)
        {
            if (i > 0)
            {
                // One request per frame: the next goes out in the frame after the last one's end.
                yield return null;
            }
            SceneObject? required = a_Required[i];
            if (required != null)
            {
                a_Answering(a_Check);
                try
                {
                    if (a_Broadcast)
                    {
                        required.BroadcastMessage(CheckActivation, a_Asker.Owner, SendMessageOptions.DontRequireReceiver);
                    }
                    else
                    {
                        required.SendMessage(CheckActivation, a_Asker.Owner, SendMessageOptions.DontRequireReceiver);
                    }
                }
                finally
                {
                    a_Answering(null);
                }
            }
            yield return new WaitForEndOfFrame();
        }
        yield return new WaitForSeconds(0.1f);
    }

    /// <summary>The answer to an asker: its state, delivered to the asker (and its descendants with a broadcast); an answer needs a receiver.</summary>
    public static void Answer(SceneObject? a_Asker, bool a_IsActive, bool a_Broadcast)
    {
        if (a_Asker == null)
        {
            return;
        }
        if (a_Broadcast)
        {
            a_Asker.BroadcastMessage(ReceiveActivations, a_IsActive, SendMessageOptions.RequireReceiver);
        }
        else
        {
            a_Asker.SendMessage(ReceiveActivations, a_IsActive, SendMessageOptions.RequireReceiver);
        }
    }

    /// <summary>"callEvent" to each target that is set, in order; no receiver required.</summary>
    public static void Fire(IEnumerable<SceneObject?> a_Targets, bool a_Broadcast)
    {
        foreach (SceneObject? target in a_Targets)
        {
            if (target == null)
            {
                continue;
            }
            if (a_Broadcast)
            {
                target.BroadcastMessage(CallEvent, SendMessageOptions.DontRequireReceiver);
            }
            else
            {
                target.SendMessage(CallEvent, SendMessageOptions.DontRequireReceiver);
            }
        }
    }

    /// <summary>Plays a clip once on the object's own audio source, when it has one and the clip is set.</summary>
    public static void PlayOnce(Component a_Piece, AudioClip? a_Clip)
    {
        AudioSource? source = a_Piece.GetComponent<AudioSource>();
        if (source != null && a_Clip != null)
        {
            source.PlayOneShot(a_Clip);
        }
    }

    /// <summary>
    /// A tap or click on a device: when the primary pointer went down this frame, a ray from the game
    /// camera through the pointer; true with the hit distance when its first hit is the device's own object.
    /// </summary>
    public static bool TappedThisFrame(Component a_Device, out float a_Distance)
    {
        a_Distance = float.PositiveInfinity;
        return shellTaps.TapDown && RayHits(a_Device, PointerPosition(), out a_Distance);
    }

    /// <summary>The ray of the game camera through a screen point; true when its first hit is the device's own object.</summary>
    public static bool RayHits(Component a_Device, System.Numerics.Vector2 a_Screen, out float a_Distance)
    {
        a_Distance = float.PositiveInfinity;
        Camera? camera = cameraManager.Instance?.cam ?? Camera.Main;
        if (camera == null || !Physics.Raycast(camera.ScreenPointToRay(a_Screen), out RaycastHit hit))
        {
            return false;
        }
        a_Distance = hit.Distance;
        return hit.Collider.Owner == a_Device.Owner;
    }

    /// <summary>Where the primary pointer is: the first touch, else the mouse.</summary>
    public static System.Numerics.Vector2 PointerPosition() =>
        Input.TouchCount > 0 ? Input.GetTouch(0).Position : new System.Numerics.Vector2(Input.MousePosition.X, Input.MousePosition.Y);
}
