/*
 * Poses the preview camera for a model and moves the model between its own layer and the one
 * scanCamera draws. setToSpecialLayer has to run before setToOriginalLayer, because it records the
 * layer name that is restored.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Economy;

/// <summary>How a subject is shown in the catalogue preview: the camera's pose and size, and its layer.</summary>
public class scanModelSetup : Component
{
    public float orthograpicSize = 5f;
    public float yOffset;
    public bool invertDirection;

    [NonSerialized]
    private string specialLayer = scanCamera.SPECIAL_LAYER;
    [NonSerialized]
    private string origLayer = "";

    /// <summary>Puts the preview camera 10 units out on the model's diagonal, looking at it.</summary>
    public void moveCameraForPose(scanCamera? a_Camera = null)
    {
        scanCamera? cam = a_Camera ?? scanCamera.camera;
        if (cam == null)
        {
            return;
        }
        Transform model = Transform;
        // Three unit axes add up to a length of about 1.732, so scaled to 10 the camera stands
        // about 5.77 units off along each of them; inverting views the model from the opposite
        // side, still from above.
        Vector3 d = invertDirection
            ? model.Right - model.Forward + model.Up
            : model.Forward - model.Right + model.Up;
        Transform t = cam.Transform;
        t.Position = model.Position + Vector3.Normalize(d) * 10f;
        t.LookAt(model.Position);
        if (cam.cam != null)
        {
            cam.cam.OrthographicSize = orthograpicSize;
        }
        // Added after LookAt, so the offset shifts the view without tilting the camera.
        t.Position += Vector3.UnitY * yOffset;
    }

    public void setToSpecialLayer()
    {
        origLayer = LayerMask.LayerToName(Owner.Layer);
        setLayer(Transform, LayerMask.NameToLayer(specialLayer));
    }

    public void setToOriginalLayer() => setLayer(Transform, LayerMask.NameToLayer(origLayer));

    /// <summary>
    /// A negative index leaves the tree untouched. Objects with mapIcon in their name keep their
    /// layer, but their children are still visited.
    /// </summary>
    private static void setLayer(Transform t, int layer)
    {
        if (layer < 0)
        {
            return;
        }
        if (!t.Owner.Name.Contains("mapIcon", StringComparison.Ordinal))
        {
            t.Owner.Layer = layer;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            setLayer(t.GetChild(i), layer);
        }
    }
}
