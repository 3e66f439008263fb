using System.Numerics;
using Engine;

namespace QuovGame;

/// <summary>Activation, naming, placement and component lookup on scene objects.</summary>
public static class SceneObjectExtends
{
    /// <summary>The object's component <typeparamref name="T"/>, added when it has none.</summary>
    public static T Get<T>(this SceneObject selfObj)
        where T : Component, new() => selfObj.GetComponent<T>() ?? selfObj.AddComponent<T>();

    /// <summary>The world position's z set to 0.</summary>
    public static SceneObject ResetAxis_Z(this SceneObject selfObj)
    {
        var p = selfObj.Transform.Position;
        selfObj.Transform.Position = new Vector3(p.X, p.Y, 0f);
        return selfObj;
    }

    public static SceneObject ResetAxis_X(this SceneObject selfObj)
    {
        var p = selfObj.Transform.Position;
        selfObj.Transform.Position = new Vector3(0f, p.Y, p.Z);
        return selfObj;
    }

    public static SceneObject ResetAxis_Y(this SceneObject selfObj)
    {
        var p = selfObj.Transform.Position;
        selfObj.Transform.Position = new Vector3(p.X, 0f, p.Z);
        return selfObj;
    }

    public static SceneObject ResetAxis_All(this SceneObject selfObj)
    {
        selfObj.Transform.Position = Vector3.Zero;
        return selfObj;
    }

    public static SceneObject Show(this SceneObject selfObj)
    {
        selfObj.SetActive(true);
        return selfObj;
    }

    public static SceneObject Hide(this SceneObject selfObj)
    {
        selfObj.SetActive(false);
        return selfObj;
    }

    /// <summary>The object's name (called as <c>SceneObjectExtends.Name(obj)</c>; the property of the same name wins on the object).</summary>
    public static string Name(SceneObject selfObj) => selfObj.Name;

    public static SceneObject SetName(this SceneObject selfObj, string name)
    {
        selfObj.Name = name;
        return selfObj;
    }

    /// <summary>The object's own layer; its children keep theirs.</summary>
    public static SceneObject Layer(SceneObject selfObj, int layer)
    {
        selfObj.Layer = layer;
        return selfObj;
    }

    public static void DestroySelf(this SceneObject selfObj) => EngineObject.Destroy(selfObj);
}
