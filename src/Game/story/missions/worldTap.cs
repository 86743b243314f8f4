using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Story;

/// <summary>
/// A pointer tap on a world object the player uses: a ray from the scene camera through the pointer,
/// 100 units long, taken when the ray starts within the object's reach and hits the object's own collider.
/// </summary>
public static class worldTap
{
    public const float RAY_LENGTH = 100f;

    /// <summary>The camera manager's camera, else the camera of "Player/Main Camera"; none is logged.</summary>
    public static Camera? sceneCamera(EngineObject? a_Context, string a_Missing = "Panel manager couldn't find camera!")
    {
        Camera? cam = cameraManager.Instance?.cam ?? SceneObject.Find("Player/Main Camera")?.GetComponent<Camera>();
        if (cam == null)
        {
            Log.Error(a_Missing, a_Context);
        }
        return cam;
    }

    /// <summary>True when a tap began this frame and its ray picks <paramref name="a_Collider"/> from within reach of <paramref name="a_Object"/>.</summary>
    public static bool tapped(Component a_Object, Collider? a_Collider, float a_Reach, string a_Missing = "Panel manager couldn't find camera!")
    {
        if (!shellTaps.TapDown || a_Collider == null)
        {
            return false;
        }
        Camera? cam = sceneCamera(a_Object, a_Missing);
        if (cam == null)
        {
            return false;
        }
        Ray ray = cam.ScreenPointToRay(puzzleSignal.PointerPosition());
        return Physics.Raycast(ray, out RaycastHit hit, RAY_LENGTH) && hit.Collider == a_Collider &&
            Vector3.Distance(ray.Origin, a_Object.Transform.Position) < a_Reach;
    }
}
