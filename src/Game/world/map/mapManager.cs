using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.World;

/// <summary>
/// A map camera: it hovers 30 above its target looking down, turning with the target's heading, and
/// switches itself off while the target is missing or inactive.
/// </summary>
public sealed class mapManager : Component
{
    public const float Height = 30f;

    public Transform? followTarget;
    public bool doRotation = true;
    /// <summary>Set on the full-screen map's camera.</summary>
    public bool globalMap;

    [NonSerialized] private Camera? cam;
    [NonSerialized] public bool active = true;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        if (cam != null && !globalMap && MobileUtils.isUltrawide())
        {
            Rect r = cam.Rect;
            cam.Rect = new Rect(1.283f - r.Width / 2f, 1.2f - r.Height / 2f, r.Width, r.Height);
        }
    }

    protected override void Update()
    {
        if (followTarget != null)
        {
            Transform.Position = followTarget.Position + new Vector3(0f, Height, 0f);
            if (doRotation)
            {
                Transform.EulerAngles = new Vector3(90f, followTarget.EulerAngles.Y, 0f);
            }
        }
        bool present = followTarget != null && followTarget.Owner.ActiveInHierarchy;
        if (active && !present)
        {
            setCameraState(false);
            active = false;
        }
        else if (!active && present)
        {
            setCameraState(true);
            active = true;
        }
    }

    /// <summary>Switches the map camera; the screenshot mode hides the minimap so.</summary>
    public void setCameraState(bool state)
    {
        cam ??= GetComponent<Camera>();
        if (cam != null)
        {
            cam.Enabled = state;
        }
    }

    /// <summary>The camera's orthographic size for a map scale.</summary>
    public void updateSize(int scale)
    {
        cam ??= GetComponent<Camera>();
        if (cam != null)
        {
            cam.OrthographicSize = scale * 3.3f;
        }
    }
}
