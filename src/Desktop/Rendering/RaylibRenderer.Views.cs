using System.Numerics;
using Quandrel.Engine;
using EMaterial = Quandrel.Engine.Material;
using EMesh = Quandrel.Engine.Mesh;

namespace Quandrel.Desktop.Rendering;

/// <summary>
/// What each camera draws, sorted out before its frame is drawn. The window steps the next frame while
/// the driver still works on this one and waits for it at the swap; in that wait the renderer sorts out
/// what the next frame's cameras see (<see cref="PrepareNextFrame"/>), so that after the swap the first
/// draw goes out at once instead of after a pass over every renderer of the scene. A view sorted out
/// for a camera is used only if the camera, its frame, its matrices, its place on the screen and the
/// frame's lights are still the same when it is drawn; otherwise the camera is sorted out again then.
/// A camera's before-render handlers run after the sorting: what they may change is what is read when
/// drawn (the catalogue's preview swaps the ambient light), not which objects are drawn.
/// </summary>
public sealed partial class RaylibRenderer
{
    private sealed class View
    {
        // A group is drawn instanced: one mesh part, one material, and whether the frame's point and spot
        // lights reach its instances; GroupLights holds which of them reach any (a bit per light).
        public readonly Dictionary<(EMesh Mesh, int Part, EMaterial Material, bool Lit), List<(float Depth, Matrix4x4 World)>> Groups = new();
        public readonly Dictionary<(EMesh Mesh, int Part, EMaterial Material, bool Lit), int> GroupLights = new();
        public readonly List<(EMesh Mesh, int Part, EMaterial Material, int Lights, Matrix4x4 World, float Depth)> Transparent = new();
        public readonly List<Renderer> Overlays = new();
        public readonly List<Light> Lights = new();
        public int DrawnObjects;

        // What the view was sorted out for.
        public Camera? Camera;
        public int Frame = -1;
        public Matrix4x4 ViewProjection;
        public Engine.Rect PixelRect;

        public void Clear()
        {
            foreach (var list in Groups.Values)
            {
                list.Clear();
            }
            GroupLights.Clear();
            Transparent.Clear();
            Overlays.Clear();
            DrawnObjects = 0;
            Camera = null;
            Frame = -1;
        }

        public bool Fits(Camera camera, int frame, List<Light> lights) =>
            ReferenceEquals(Camera, camera) && Frame == frame && ViewProjection == camera.ViewProjectionMatrix
            && PixelRect == camera.PixelRect && Lights.SequenceEqual(lights);
    }

    // The views sorted out for the next frame, a camera each, and the one a camera falls back on.
    private readonly List<View> prepared = new();
    private readonly List<View> spareViews = new();
    private readonly View scratchView = new();
    private readonly List<Light> frameLights = new();
    private View view;

    private Dictionary<(EMesh Mesh, int Part, EMaterial Material, bool Lit), List<(float Depth, Matrix4x4 World)>> groups => view.Groups;

    private Dictionary<(EMesh Mesh, int Part, EMaterial Material, bool Lit), int> groupLights => view.GroupLights;

    private List<(EMesh Mesh, int Part, EMaterial Material, int Lights, Matrix4x4 World, float Depth)> transparent => view.Transparent;

    private List<Renderer> overlays => view.Overlays;

    /// <summary>
    /// Sorts out what each camera will draw in the frame just stepped: called after the step and before
    /// the swap of the frame before, while the driver still works on that one.
    /// </summary>
    public void PrepareNextFrame()
    {
        spareViews.AddRange(prepared);
        prepared.Clear();
        foreach (Camera camera in Camera.AllCameras)
        {
            if (camera.TargetTexture is not null && !camera.DrawsOnFrame(Time.FrameCount))
            {
                continue;
            }
            // The camera's view of the frame before if there is one: its groups are the ones it draws again.
            int at = IndexOfViewFor(spareViews, camera);
            at = at >= 0 ? at : spareViews.Count - 1;
            View v = at >= 0 ? spareViews[at] : new View();
            if (at >= 0)
            {
                spareViews.RemoveAt(at);
            }
            SetFrameUniforms(camera);
            view = v;
            Collect(camera);
            Stamp(v, camera);
            prepared.Add(v);
        }
        view = scratchView;
    }

    /// <summary>The camera's view for this frame: the one sorted out before, if it still holds, or sorted out now.</summary>
    private void UseViewOf(Camera camera)
    {
        int at = IndexOfViewFor(prepared, camera);
        View? found = at >= 0 ? prepared[at] : null;
        if (found is not null && found.Fits(camera, Time.FrameCount, frameLights))
        {
            view = found;
        }
        else
        {
            view = found ?? scratchView;
            Collect(camera);
            Stamp(view, camera);
        }
        DrawnObjects += view.DrawnObjects;
    }

    private static int IndexOfViewFor(List<View> views, Camera camera)
    {
        for (int i = 0; i < views.Count; i++)
        {
            if (ReferenceEquals(views[i].Camera, camera))
            {
                return i;
            }
        }
        return -1;
    }

    private void Stamp(View v, Camera camera)
    {
        v.Camera = camera;
        v.Frame = Time.FrameCount;
        v.ViewProjection = camera.ViewProjectionMatrix;
        v.PixelRect = camera.PixelRect;
        v.Lights.Clear();
        v.Lights.AddRange(frameLights);
    }
}
