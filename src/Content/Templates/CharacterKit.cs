using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Story;

namespace Quandrel.Content;

/// <summary>The colours of one character: suit, skin of the head, visor.</summary>
internal sealed record CharacterLook(Color Suit, Color Head, Color Visor);

/// <summary>
/// The people of stations and settlements, built of simple parts: legs and arms on hinges, a torso, a
/// head on its own hinge that turns to whoever the character watches, and a visor on the side it faces
/// and walks toward. A pose driver moves the limbs for standing, walking, talking, waving and work.
/// </summary>
internal static class CharacterKit
{
    public const string BodyName = "Body";
    public const string HeadName = "Head Hinge";
    /// <summary>Up to the top of the head, so the use ray at eye height meets the character.</summary>
    public const float Height = 2.15f;

    /// <summary>A character standing at <paramref name="a_At"/> with its face turned to <paramref name="a_Yaw"/> (0 faces -z).</summary>
    public static SceneObject Person(string a_Name, Vector3 a_At, float a_Yaw, CharacterLook a_Look)
    {
        var root = new SceneObject(a_Name) { Tag = "NPC" };
        root.Transform.Position = a_At;
        CharacterController cc = root.AddComponent<CharacterController>();
        cc.Radius = 0.35f;
        cc.Height = Height;
        cc.Center = new Vector3(0f, Height / 2f, 0f);
        cc.StepOffset = 0.3f;

        var body = new SceneObject(BodyName);
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalRotation = Quat.Euler(0f, a_Yaw, 0f);
        Material suit = SceneBlocks.Lit(a_Look.Suit, a_Name + " Suit");
        Material skin = SceneBlocks.Lit(a_Look.Head, a_Name + " Head");
        Part(body, PrimitiveType.Capsule, "Torso", suit, new Vector3(0f, 1.25f, 0f), new Vector3(0.62f, 0.5f, 0.42f));
        Transform leftLeg = Limb(body, "Left Leg", new Vector3(-0.15f, 0.85f, 0f), new Vector3(0.22f, 0.43f, 0.22f), suit);
        Transform rightLeg = Limb(body, "Right Leg", new Vector3(0.15f, 0.85f, 0f), new Vector3(0.22f, 0.43f, 0.22f), suit);
        Transform leftArm = Limb(body, "Left Arm", new Vector3(-0.42f, 1.55f, 0f), new Vector3(0.16f, 0.36f, 0.16f), skin);
        Transform rightArm = Limb(body, "Right Arm", new Vector3(0.42f, 1.55f, 0f), new Vector3(0.16f, 0.36f, 0.16f), skin);

        var hinge = new SceneObject(HeadName);
        hinge.Transform.SetParent(body.Transform, false);
        hinge.Transform.LocalPosition = new Vector3(0f, 1.72f, 0f);
        Part(hinge, PrimitiveType.Sphere, "Head", skin, new Vector3(0f, 0.16f, 0f), new Vector3(0.46f));
        Part(hinge, PrimitiveType.Cube, "Visor", SceneBlocks.Lit(a_Look.Visor, a_Name + " Visor"), new Vector3(0f, 0.2f, -0.2f), new Vector3(0.36f, 0.1f, 0.1f));

        Animator animator = root.AddComponent<Animator>();
        animator.LogWarnings = false;
        enemyAnimator driver = root.AddComponent<enemyAnimator>();
        driver.animator = animator;
        driver.headHinge = hinge.Transform;
        driver.headTurnDistance = 12f;
        characterPose pose = root.AddComponent<characterPose>();
        pose.animator = animator;
        pose.leftArm = leftArm;
        pose.rightArm = rightArm;
        pose.leftLeg = leftLeg;
        pose.rightLeg = rightLeg;
        return root;
    }

    /// <summary>A wandering character that chats with the others it meets and works at work spots it passes.</summary>
    public static interactiveNPC Wanderer(string a_Name, Vector3 a_At, float a_Yaw, CharacterLook a_Look, float a_Range)
    {
        SceneObject root = Person(a_Name, a_At, a_Yaw, a_Look);
        SphereCollider meet = root.AddComponent<SphereCollider>();
        meet.IsTrigger = true;
        meet.Radius = 2.5f;
        meet.Center = new Vector3(0f, 1f, 0f);
        interactiveNPC npc = root.AddComponent<interactiveNPC>();
        npc.yChild = root.Transform.Find(BodyName);
        npc.targetAnimator = root.GetComponent<Animator>();
        npc.animatorGestures = ["nod", "shrug"];
        npc.maxStrayDistance = a_Range;
        npc.randomDistanceRange = a_Range * 0.6f;
        characterPose pose = root.GetComponent<characterPose>()!;
        pose.npc = npc;
        pose.gestures = npc.animatorGestures;
        pose.workAnimations = ["hammer"];
        return npc;
    }

    /// <summary>A camera in front of the character's face drawing it into a texture the dialogue box shows; off until a line shows.</summary>
    public static RenderTexture FaceCamera(SceneObject a_Person, Color a_Backdrop)
    {
        var face = new RenderTexture(192, 192) { Name = a_Person.Name + " Face" };
        Transform hinge = a_Person.Transform.Find(BodyName + "/" + HeadName)!;
        var o = new SceneObject(a_Person.Name + " Face Camera");
        o.Transform.SetParent(hinge, false);
        o.Transform.LocalPosition = new Vector3(0f, 0.16f, -1.1f);
        Camera cam = o.AddComponent<Camera>();
        cam.TargetTexture = face;
        cam.FieldOfView = 30f;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 6f;
        cam.BackgroundColor = a_Backdrop;
        cam.Depth = -10f;
        return face;
    }

    private static Transform Limb(SceneObject a_Body, string a_Name, Vector3 a_Hinge, Vector3 a_Scale, Material a_Material)
    {
        var hinge = new SceneObject(a_Name);
        hinge.Transform.SetParent(a_Body.Transform, false);
        hinge.Transform.LocalPosition = a_Hinge;
        Part(hinge, PrimitiveType.Capsule, a_Name + " Part", a_Material, new Vector3(0f, -a_Scale.Y, 0f), a_Scale);
        return hinge.Transform;
    }

    private static SceneObject Part(SceneObject a_Parent, PrimitiveType a_Shape, string a_Name, Material a_Material, Vector3 a_At, Vector3 a_Scale)
    {
        SceneObject o = Primitives.Create(a_Shape, a_Name, a_Material);
        o.Transform.SetParent(a_Parent.Transform, false);
        o.Transform.LocalPosition = a_At;
        o.Transform.LocalScale = a_Scale;
        return o;
    }
}
