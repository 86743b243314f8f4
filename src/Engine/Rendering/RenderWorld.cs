namespace Quandrel.Engine;

/// <summary>
/// The live rendering objects of the engine: renderers, lights and cameras in the order they were enabled.
/// The drawing backend and the visibility pass read these lists.
/// </summary>
public static class RenderWorld
{
    internal static readonly List<Renderer> Renderers = new();
    internal static readonly List<Light> Lights = new();
    internal static readonly List<Camera> Cameras = new();
    internal static readonly List<RoomVisibility> RoomSets = new();

    public static IReadOnlyList<Renderer> AllRenderers => Renderers;

    public static IReadOnlyList<Light> AllLights => Lights;

    internal static void Add<T>(List<T> list, T item, ref int index) where T : class
    {
        if (index >= 0)
        {
            return;
        }
        index = list.Count;
        list.Add(item);
    }

    internal static void Reset()
    {
        Renderers.Clear();
        Lights.Clear();
        Cameras.Clear();
        RoomSets.Clear();
        Mesh.ResetPrimitives();
        Shader.Reset();
        RenderSettings.Reset();
        PostEffects.Reset();
    }
}
