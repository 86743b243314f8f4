using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>Helpers on transforms.</summary>
public static class TransformExtensions
{
    /// <summary>The transform itself when its object has the name, else the first match among its descendants, depth first.</summary>
    public static Transform? FindChildRecursively(this Transform a_Transform, string a_Name)
    {
        if (a_Transform.Owner.Name == a_Name)
        {
            return a_Transform;
        }
        for (int i = 0; i < a_Transform.ChildCount; i++)
        {
            Transform? found = a_Transform.GetChild(i).FindChildRecursively(a_Name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Sets the layer of the object and all its descendants.</summary>
    public static void SetLayerRecursively(this Transform a_Transform, int a_Layer)
    {
        a_Transform.Owner.Layer = a_Layer;
        for (int i = 0; i < a_Transform.ChildCount; i++)
        {
            a_Transform.GetChild(i).SetLayerRecursively(a_Layer);
        }
    }

    /// <summary>Local scale one, position zero, rotation the identity.</summary>
    public static void ResetLocalPositionScaleRotation(this Transform a_Transform)
    {
        a_Transform.LocalScale = Vector3.One;
        a_Transform.LocalPosition = Vector3.Zero;
        a_Transform.LocalRotation = Quaternion.Identity;
    }
}

/// <summary>List predicates.</summary>
public static class Predicate
{
    /// <summary>Destroys the object when it exists and answers true, so that RemoveAll empties a list of objects.</summary>
    public static bool RemoveAndDestroy<T>(T a_Object) where T : EngineObject?
    {
        if (a_Object != null)
        {
            EngineObject.Destroy(a_Object);
        }
        return true;
    }
}
