using System.Numerics;
using Quandrel.Engine.Testing;

namespace Quandrel.Engine.Tests.Rendering;

/// <summary>Cameras that draw into a texture (a speaker's face for the dialogue box) beside the screen's camera.</summary>
public sealed class RenderTextureCameraTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ATextureCameraFramesItsTextureSeesWhatOnlyItLooksAtAndStopsWhenSwitchedOff()
    {
        var main = new SceneObject("Main") { Tag = "MainCamera" };
        main.AddComponent<Camera>();
        main.Transform.LookAt(new Vector3(0f, 0f, 10f));

        // Far behind the main camera, seen by the face camera alone.
        SceneObject head = Primitives.Create(PrimitiveType.Sphere, "Head", new Material(Shader.Find("Standard")));
        head.Transform.Position = new Vector3(0f, 0f, -50f);
        var probe = head.AddComponent<VisibilityProbe>();
        var faceObject = new SceneObject("Face Camera");
        faceObject.Transform.Position = new Vector3(0f, 0f, -52f);
        faceObject.Transform.LookAt(head.Transform.Position);
        Camera face = faceObject.AddComponent<Camera>();
        face.TargetTexture = new RenderTexture(256, 128);
        face.Rect = new Rect(0f, 0f, 0.5f, 1f);
        world.Step(2);

        Assert.Equal((256, 128), face.TargetSize);
        Assert.Equal(new Rect(0f, 0f, 128f, 128f), face.PixelRect);
        Assert.Equal(1f, face.Aspect);
        Assert.Equal(1280f / 720f, main.GetComponent<Camera>()!.Aspect, 4);
        // The middle of the texture's viewport looks straight at the head.
        Ray ray = face.ScreenPointToRay(new Vector2(64f, 64f));
        Assert.True(Vector3.Dot(Vector3.Normalize(ray.Direction), Vector3.UnitZ) > 0.999f);
        Assert.Same(main.GetComponent<Camera>(), Camera.Main);
        Assert.Equal(["visible"], probe.events);

        faceObject.SetActive(false);
        world.Step(2);
        Assert.DoesNotContain(face, Camera.AllCameras);
        Assert.Equal(["visible", "invisible"], probe.events);
    }
}
